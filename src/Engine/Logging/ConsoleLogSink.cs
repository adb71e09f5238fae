namespace Engine;

/// <summary>
/// Info lines to standard output; warnings and errors to standard error. A quiet console leaves the
/// running commentary (info lines) to the log file and still shows the lines meant for the user.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    /// <summary>With <paramref name="infoLines"/> false, info lines only reach the console through <see cref="Tell"/>.</summary>
    public ConsoleLogSink(bool infoLines = true) => InfoLines = infoLines;

    public bool InfoLines { get; }

    public void Write(LogLevel level, string text)
    {
        switch (level)
        {
            case LogLevel.Info:
                if (InfoLines)
                {
                    Console.Out.WriteLine(text);
                }

                break;
            case LogLevel.Warn:
                Console.Error.WriteLine("warning: " + text);
                break;
            default:
                Console.Error.WriteLine("error: " + text);
                break;
        }
    }

    /// <summary>An info line the user asked for (a screenshot's place, a start-up time): always shown.</summary>
    public void Tell(string text) => Console.Out.WriteLine(text);
}
