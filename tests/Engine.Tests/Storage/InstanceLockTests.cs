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
        using (var mine = InstanceLock.TryAcquire(_dir.Path))
        {
            Assert.NotNull(mine);
            Assert.Equal("busy", await RunLockChildAndRelease());
        }

        using var child = ChildProcess.Start("lock", _dir.Path);
        Assert.Equal("locked", await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(15)));
        Assert.Null(InstanceLock.TryAcquire(_dir.Path));

        child.StandardInput.Close();
        await child.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(15));
        using var after = InstanceLock.TryAcquire(_dir.Path);
        Assert.NotNull(after);
    }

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
        var blocker = _dir.File("file");
        File.WriteAllText(blocker, "");

        Assert.Null(InstanceLock.TryAcquire(Path.Combine(blocker, "sub"), out var problem));
        Assert.Contains("Cannot use the data folder", problem, StringComparison.Ordinal);
    }
}
