/*
 * Checks that one data folder has one lock holder at a time, first inside this process and then
 * against a child process. TryAcquire answers null when it refuses, and its overloads add a
 * problem text and a LockOutcome that tell the kinds of failure apart. The child started with
 * "lock" prints one line with its result and is told to end by closing its input. xUnit makes a
 * new instance for every test, so each test locks its own temporary folder.
 */
namespace Engine.Tests.Storage;

public sealed class InstanceLockTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void ASecondHolderInTheSameProcessIsRefusedUntilTheFirstLetsGo()
    {
        var first = InstanceLock.TryAcquire(_dir.Path);
        Assert.NotNull(first);

        Assert.Null(InstanceLock.TryAcquire(_dir.Path, out var problem));
        Assert.Contains("already running", problem, StringComparison.Ordinal);
        Assert.Contains(_dir.Path, problem, StringComparison.Ordinal);

        first.Dispose();
        using var second = InstanceLock.TryAcquire(_dir.Path);
        Assert.NotNull(second);
    }

    [Fact]
    public async Task AnotherProcessIsRefusedWhileOneHoldsTheLockAndGetsItOnceThatOneEnds()
    {
        // The lock has to stay held until the child has answered and exited, so the helper is
        // awaited inside this block.
        using (var mine = InstanceLock.TryAcquire(_dir.Path))
        {
            Assert.NotNull(mine);
            Assert.Equal("busy", await RunLockChildAndRelease());
        }

        using var child = ChildProcess.Start("lock", _dir.Path);
        // Waiting for the child's line puts its lock before the attempt below; without it the two
        // would race. The time limit turns a silent child into a failure instead of a hang.
        Assert.Equal("locked", await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(15)));
        Assert.Null(InstanceLock.TryAcquire(_dir.Path));

        child.StandardInput.Close();
        // The folder is tried again only after the child has exited, because its end is what frees
        // the lock.
        await child.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(15));
        using var after = InstanceLock.TryAcquire(_dir.Path);
        Assert.NotNull(after);
    }

    /// <summary>
    /// Yields the child's first output line, or null if it closed its output without printing.
    /// </summary>
    private async Task<string?> RunLockChildAndRelease()
    {
        using var child = ChildProcess.Start("lock", _dir.Path);
        var answer = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(15));
        child.StandardInput.Close();
        await child.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(15));
        return answer;
    }

    [Fact]
    public void AFolderThatCannotBeCreatedGivesAClearProblem()
    {
        // A plain file in the middle of the path makes creating "sub" impossible even for root, so
        // no permissions are involved.
        var blocker = _dir.File("file");
        File.WriteAllText(blocker, "");

        Assert.Null(InstanceLock.TryAcquire(Path.Combine(blocker, "sub"), out var problem));
        Assert.Contains("Cannot use the data folder", problem, StringComparison.Ordinal);
    }

    [Fact]
    public void EachKindOfFailureHasItsOwnOutcomeAndMessage()
    {
        var file = _dir.File("file");
        File.WriteAllText(file, "");
        Assert.Null(InstanceLock.TryAcquire(file, out var outcome, out var problem));
        Assert.Equal((LockOutcome.Unusable, true), (outcome, problem.Contains("is a file, not a folder", StringComparison.Ordinal)));

        // This lock lives until the method ends, so the next attempt on the same folder must be
        // refused.
        using var held = InstanceLock.TryAcquire(_dir.Path, out outcome, out _);
        Assert.Equal(LockOutcome.Acquired, outcome);
        Assert.Null(InstanceLock.TryAcquire(_dir.Path, out outcome, out problem));
        Assert.Equal((LockOutcome.HeldByAnother, true), (outcome, problem.Contains("already running", StringComparison.Ordinal)));
    }

    [Fact]
    public void AFolderThatCannotBeWrittenIsReadOnlyNotAlreadyRunning()
    {
        using var folder = new ReadOnlyFolder(_dir.File("ro"));
        if (!folder.Made)
        {
            // Where the folder stays writable, as on Windows, the test ends here and passes
            // without checking anything.
            return;
        }

        Assert.Null(InstanceLock.TryAcquire(folder.Path, out var outcome, out var problem));
        Assert.Equal(LockOutcome.ReadOnly, outcome);
        Assert.Contains("cannot be written", problem, StringComparison.Ordinal);
        Assert.DoesNotContain("already running", problem, StringComparison.Ordinal);
    }

    [Fact]
    public void AStoreInAReadOnlyFolderReadsItsSettingsAndSaysWhyItCannotSave()
    {
        var path = _dir.File("ro");
        // Level 6 must be on disk before the folder loses its write permission, so this store is
        // disposed first.
        using (var store = SettingsStore.Open(path, Logger.Silent))
        {
            store.SetInt("level", 6);
        }

        using var folder = new ReadOnlyFolder(path);
        var log = new LogCapture();
        using var reopened = SettingsStore.Open(path, new Logger(log), readOnlyBecause: "the folder is read-only");
        reopened.SetInt("level", 7);
        reopened.Flush();

        Assert.Equal("the folder is read-only", reopened.SaveProblem);
        Assert.Empty(log.Lines);
        // A fresh store reads the file itself: it still has 6, while the 7 set above lived only in
        // the reopened store.
        using var again = SettingsStore.Open(path, Logger.Silent);
        Assert.Equal(6, again.GetInt("level"));
    }
}
