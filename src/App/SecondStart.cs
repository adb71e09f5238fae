namespace App;

/// <summary>
/// A start that finds another copy using its data folder: it asks that copy to bring its window
/// forward and then ends. Where that worked it says so only on a console it was started from (no
/// message box on Windows: the player sees the window come forward); where no copy answered, the
/// error is told as any other.
/// </summary>
internal static class SecondStart
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(3);

    public static void Tell(string dataDir, string problem)
    {
        Engine.Raylib.WindowShell.LetAnotherCopyComeForward();
        if (!Engine.InstanceCall.AskToComeForward(dataDir, Patience))
        {
            Console.Error.WriteLine("error: " + problem);
            return;
        }

        var text = $"TwinPuzzle is already running with the data folder {dataDir}; its window was brought forward.";
        if (OperatingSystem.IsWindows())
        {
            WindowsConsole.WriteIfConsole(text);
        }
        else
        {
            Console.Error.WriteLine(text);
        }
    }
}
