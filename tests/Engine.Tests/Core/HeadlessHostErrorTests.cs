/*
 * Checks that the headless test host turns unexpected error lines into failures, either at the
 * step that logged them or at disposal, while expected errors are collected and warnings pass.
 */
using Engine;

namespace Engine.Tests.Core;

public sealed class HeadlessHostErrorTests
{
    /// <summary>
    /// Logs when it starts, so one line per component. Level is set in the AddComponent callback to
    /// take effect before that.
    /// </summary>
    private sealed class LogsOnce : Component
    {
        public LogLevel Level { get; set; } = LogLevel.Error;

        protected override void OnStarted() => Log.Write(Level, "broken on purpose");
    }

    private static HeadlessHost Host()
    {
        var host = new HeadlessHost();
        host.Register("Test", _ => { });
        host.Load("Test");
        return host;
    }

    [Fact]
    public void AnErrorLineNobodyExpectedFailsTheStepThatLoggedIt()
    {
        using var host = Host();
        host.World.CreateObject("a").AddComponent<LogsOnce>();
        var failure = Assert.Throws<InvalidOperationException>(() => host.Step());
        Assert.Contains("broken on purpose", failure.Message, StringComparison.Ordinal);
        // The failure is reported once; the same error must not fail a later step.
        host.Step();
    }

    [Fact]
    public void ExpectedErrorLinesAreHandedToTheTestAndWarningsNeverFail()
    {
        using var host = Host();
        host.World.CreateObject("a").AddComponent<LogsOnce>(c => c.Level = LogLevel.Warn);
        host.Step();

        host.World.CreateObject("b").AddComponent<LogsOnce>();
        // Three steps still yield one line, since the component starts only once.
        var errors = host.ExpectErrors(() => host.Step(3));
        Assert.Equal(["broken on purpose"], errors);
        host.Step();
    }

    [Fact]
    public void AnErrorLoggedAfterTheLastStepFailsOnDispose()
    {
        // No using here: Dispose is expected to throw and is called by the assertion itself.
        var host = Host();
        host.Step();
        host.World.Log.Error("late");
        var failure = Assert.Throws<InvalidOperationException>(host.Dispose);
        Assert.Contains("late", failure.Message, StringComparison.Ordinal);
    }
}
