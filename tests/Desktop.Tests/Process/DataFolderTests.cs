/*
 * Checks how a start of the app behaves when its data folder is a file, is held by another copy,
 * cannot be written, or is fine. The start-up cases run the app as a child process through
 * AppProcess and judge it by exit code, error output and log. The last two prepare a run inside
 * the test process instead, so they can step the world and look at the notice it draws.
 */
using Engine;
using Engine.Tests.Storage;
using global::App;

namespace Desktop.Tests.Process;

public sealed class DataFolderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so no lock, log or save carries over from one test
    /// to the next.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("twinpuzzle-folder-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public async Task ADataFolderThatIsAFileHasItsOwnMessageAndExitCode()
    {
        var file = Path.Combine(_dir, "file");
        File.WriteAllText(file, "");

        var (code, _, err) = await AppProcess.Run(["--headless", "--frames", "5", "--data-dir", file]);

        Assert.Equal(ExitCodes.DataFolderUnusable, code);
        Assert.Contains("is a file, not a folder", err, StringComparison.Ordinal);
        Assert.DoesNotContain("already running", err, StringComparison.Ordinal);
    }

    [Fact]
    public async Task OnlyARealSecondCopyIsAlreadyRunning()
    {
        // The test process itself holds the lock while the child starts, so the child meets a live
        // owner without a second app running.
        using var held = InstanceLock.TryAcquire(_dir);
        Assert.NotNull(held);

        var (code, _, err) = await AppProcess.Run(["--headless", "--frames", "5", "--data-dir", _dir]);

        Assert.Equal(ExitCodes.AlreadyRunning, code);
        Assert.Contains("already running", err, StringComparison.Ordinal);
    }

    [Fact]
    public async Task ASecondStartAsksTheFirstToComeForwardAndEnds()
    {
        // The huge frame count keeps the first copy running until the test ends it; the trace
        // variable makes it print the line awaited below.
        using var first = AppProcess.Start(
            ["--headless", "--frames", "100000000", "--data-dir", _dir],
            new Dictionary<string, string?> { ["TWINPUZZLE_TRACE_STARTUP"] = "1" });
        // Drained from the start so the child cannot block on a full pipe; the text is checked
        // once it has exited.
        var firstErr = first.StandardError.ReadToEndAsync();
        try
        {
            string? line;
            // The second start must wait until the first copy has drawn a frame. A null line means
            // its output closed, which also ends the loop; the 60 seconds apply to each line, not
            // to the whole wait.
            do
            {
                line = await first.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
            }
            while (line is not null && !line.StartsWith("first frame", StringComparison.Ordinal));

            var (code, _, err) = await AppProcess.Run(["--headless", "--frames", "5", "--data-dir", _dir]);

            Assert.Equal(ExitCodes.AlreadyRunning, code);
            Assert.Contains("its window was brought forward", err, StringComparison.Ordinal);
            Assert.DoesNotContain("error:", err, StringComparison.Ordinal);
            // Stopped as a user would, so its log is flushed.
            if (OperatingSystem.IsWindows())
            {
                first.Kill();
            }
            else
            {
                AppProcess.Signal(first, 15);
            }

            // The log is read only after the exit, when the lines flushed at shutdown are in the
            // file.
            await first.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));
            Assert.Contains("Another start of the app asked this window to come forward.", File.ReadAllText(Path.Combine(_dir, "logs", "twinpuzzle.log")), StringComparison.Ordinal);
            Assert.Equal("", await firstErr);
        }
        finally
        {
            // Still running only if a step above threw; a leftover child would play on and keep
            // using the folder that Dispose deletes.
            if (!first.HasExited)
            {
                first.Kill(entireProcessTree: true);
            }
        }
    }

    [Fact]
    public async Task AReadOnlyDataFolderStillPlaysAndSaysWhyNothingIsSaved()
    {
        using var folder = new ReadOnlyFolder(Path.Combine(_dir, "ro"));
        // Where the folder cannot be made read-only the test ends here and passes without checking
        // anything.
        if (!folder.Made)
        {
            return;
        }

        var (code, _, err) = await AppProcess.Run(["--headless", "--frames", "5", "--data-dir", folder.Path]);

        Assert.Equal(ExitCodes.Ok, code);
        Assert.Contains("cannot be written", err, StringComparison.Ordinal);
        Assert.Contains("Progress will not be saved", err, StringComparison.Ordinal);
    }

    [Fact]
    public void TheWindowSaysOnceThatProgressWillNotBeSavedWhileSavingIsImpossible()
    {
        using var folder = new ReadOnlyFolder(Path.Combine(_dir, "ro"));
        if (!folder.Made)
        {
            return;
        }

        using var run = PreparedRun.Prepare(new AppOptions { Headless = true, Frames = 1, DataDir = folder.Path }, windowed: false);
        var world = run.World!;
        var window = new HeadlessWindow();
        var input = new RawInput();
        // Several steps, so that a notice added anew on each step would show up as more than one
        // text in the Single check below.
        for (var i = 0; i < 3; i++)
        {
            world.Step(1f / 60, input, window.Width, window.Height);
        }

        Assert.NotNull(world.Settings.SaveProblem);
        Assert.True(world.FindFirst<SaveNotice>()!.IsShown);
        Assert.Single(world.Render().Ui, d => d.Text == SaveNotice.Text);
    }

    [Fact]
    public void WithAWritableFolderNoNoticeIsShown()
    {
        using var run = PreparedRun.Prepare(new AppOptions { Headless = true, Frames = 1, DataDir = _dir }, windowed: false);
        var world = run.World!;
        // One step is enough for the notice to have had its chance to appear before it is checked
        // as hidden.
        world.Step(1f / 60, new RawInput(), 540, 960);

        Assert.Null(world.Settings.SaveProblem);
        Assert.False(world.FindFirst<SaveNotice>()!.IsShown);
    }
}
