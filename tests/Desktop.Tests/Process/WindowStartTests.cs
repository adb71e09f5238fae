/*
 * Checks what WindowStart settles before a window opens: the placement to use and the lock on the
 * data folder. Lock returns null when it holds the folder, otherwise the exit code to end with.
 * PreparedRun.Prepare then takes the lock over if it runs in the same folder, or lets it go if
 * not. The tests probe from outside with InstanceLock.TryAcquire, where null means the folder is
 * still held.
 */
using Engine;
using global::App;

namespace Desktop.Tests.Process;

public sealed class WindowStartTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("twinpuzzle-start-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData(false, 450, 800, true)]
    [InlineData(true, 405, 720, false)]
    public void The_plan_takes_the_stored_placement_unless_a_size_is_named(bool sizeNamed, int width, int height, bool inPixels)
    {
        // The block disposes the store before Plan reads the same folder.
        using (var settings = SettingsStore.Open(_dir, Logger.Silent))
        {
            new WindowPlacement(450, 800, 100, 40).Save(settings);
        }

        using var start = WindowStart.Plan(new WindowOptions(_dir, 405, 720, sizeNamed));

        Assert.Equal((width, height, inPixels), (start.Placement.Width, start.Placement.Height, start.PlacementInPixels));
        // A named size drops the stored position too, so X is null rather than 100.
        Assert.Equal(sizeNamed ? null : 100, start.Placement.X);
    }

    [Fact]
    public void A_second_copy_and_an_unusable_folder_end_before_any_window()
    {
        using var first = WindowStart.Plan(new WindowOptions(_dir, 540, 960, false));
        Assert.Null(first.Lock());

        using var second = WindowStart.Plan(new WindowOptions(_dir, 540, 960, false));
        Assert.Equal(ExitCodes.AlreadyRunning, second.Lock());

        var file = Path.Combine(_dir, "file");
        // A plain file stands where the folder would be, so no data folder can be made at that
        // path.
        File.WriteAllText(file, "");
        using var unusable = WindowStart.Plan(new WindowOptions(file, 540, 960, false));
        Assert.Equal(ExitCodes.DataFolderUnusable, unusable.Lock());
    }

    [Fact]
    public void The_run_takes_the_early_lock_over_and_keeps_it_until_it_ends()
    {
        var start = WindowStart.Plan(new WindowOptions(_dir, 540, 960, false));
        Assert.Null(start.Lock());

        using (var run = PreparedRun.Prepare(new AppOptions { Headless = true, Frames = 1, DataDir = _dir }, windowed: false, start: start))
        {
            Assert.Null(run.ExitCode);
            // The run owns the lock by now, so disposing the start must not free it.
            start.Dispose();
            Assert.Null(InstanceLock.TryAcquire(_dir));
        }

        using var after = InstanceLock.TryAcquire(_dir);
        Assert.NotNull(after);
    }

    [Fact]
    public void A_run_in_another_folder_than_planned_releases_the_early_lock_and_takes_its_own()
    {
        var other = Path.Combine(_dir, "other");
        using var start = WindowStart.Plan(new WindowOptions(_dir, 540, 960, false));
        Assert.Null(start.Lock());

        using var run = PreparedRun.Prepare(new AppOptions { Headless = true, Frames = 1, DataDir = other }, windowed: false, start: start);

        Assert.Null(run.ExitCode);
        // The start is not yet disposed here, so it was Prepare that released the planned folder.
        using var planned = InstanceLock.TryAcquire(_dir);
        Assert.NotNull(planned);
        Assert.Null(InstanceLock.TryAcquire(other));
    }
}
