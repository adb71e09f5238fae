namespace App;

/// <summary>The font subset shipped beside the app (made by tools/font-subset), the last fallback for text.</summary>
public static class BundledFont
{
    public const string FileName = "TwinPuzzleText.otf";

    public static string Path => System.IO.Path.Combine(AppContext.BaseDirectory, "fonts", FileName);
}
