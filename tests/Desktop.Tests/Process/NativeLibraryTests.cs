/*
 * Runs the built desktop app as a separate process from a copied folder whose Linux raylib library
 * is broken or gone, then checks the exit code and the error output. AppWithLibrary makes the copy
 * under a temporary folder, and each test hands that folder to AppProcess.Run with a data folder
 * beside it. On other systems the tests return early and pass without checking anything.
 */
using global::App;

namespace Desktop.Tests.Process;

public sealed class NativeLibraryTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("twinpuzzle-native-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // A copy of the built app whose raylib library is replaced (null: removed).
    private string AppWithLibrary(string? content)
    {
        var app = Path.Combine(_dir, "app");
        foreach (var file in Directory.EnumerateFiles(AppContext.BaseDirectory, "*", SearchOption.AllDirectories))
        {
            // The relative path keeps the folder layout, which the fixed library path below relies
            // on.
            var target = Path.Combine(app, Path.GetRelativePath(AppContext.BaseDirectory, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        var library = Path.Combine(app, "runtimes", "linux-x64", "native", "libraylib.so");
        // Deleting first covers both cases: null leaves the library absent, text puts a fake in
        // its place.
        File.Delete(library);
        if (content is not null)
        {
            File.WriteAllText(library, content);
        }

        return app;
    }

    /// <summary>
    /// The second case is a 13-byte file, shorter than an ELF header, which the Linux loader
    /// reports in its own words.
    /// </summary>
    [Theory]
    [InlineData(null, "the file is missing")]
    [InlineData("not a library", "file too short")]
    public async Task ALibraryThatWillNotLoadIsAMessageAndItsOwnExitCode(string? content, string reason)
    {
        if (!OperatingSystem.IsLinux())
        {
            return; // the library replaced is the Linux one
        }

        var app = AppWithLibrary(content);

        var (code, _, err) = await AppProcess.Run(["--data-dir", Path.Combine(_dir, "data")], new Dictionary<string, string?> { ["DISPLAY"] = null }, app);

        Assert.Equal(ExitCodes.NativeLibraryUnusable, code);
        Assert.Contains("The native library libraylib.so could not be loaded from", err, StringComparison.Ordinal);
        Assert.Contains(reason, err, StringComparison.Ordinal);
        // Stack trace lines in .NET begin this way, so an unhandled exception would fail here.
        Assert.DoesNotContain("   at ", err, StringComparison.Ordinal);
    }

    [Fact]
    public async Task AHeadlessRunNeedsNoNativeLibrary()
    {
        if (!OperatingSystem.IsLinux())
        {
            return; // the library replaced is the Linux one
        }

        var app = AppWithLibrary(null);

        var (code, _, err) = await AppProcess.Run(["--headless", "--frames", "3", "--data-dir", Path.Combine(_dir, "data")], appFolder: app);

        Assert.Equal(ExitCodes.Ok, code);
        Assert.DoesNotContain("native library", err, StringComparison.Ordinal);
    }
}
