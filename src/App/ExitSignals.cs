using System.Runtime.InteropServices;
using Engine;

namespace App;

/// <summary>
/// Turns Ctrl+C, SIGTERM and SIGHUP (on Windows: Ctrl+C, closing the console, log-off and
/// shut-down) into a normal exit: the frame loop stops at the end of its frame, settings and the
/// log are flushed as when the window closes, and the exit code is 0. A second Ctrl+C while the
/// first is still being handled ends the process the usual way, for an app that no longer responds.
/// </summary>
public sealed class ExitSignals : IDisposable
{
    // Windows ends the process once a console-close handler returns (about five seconds at most).
    private static readonly TimeSpan WindowsGrace = TimeSpan.FromSeconds(4.5);

    private readonly PosixSignalRegistration[] _registrations;
    private readonly ManualResetEventSlim _finished = new();
    private volatile string? _received;

    public ExitSignals()
    {
        _registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGINT, Handle),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, Handle),
            PosixSignalRegistration.Create(PosixSignal.SIGHUP, Handle),
        ];
    }

    /// <summary>The signal that asked the app to stop ("SIGTERM"), or null.</summary>
    public string? Received => _received;

    public bool StopRequested => _received is not null;

    /// <summary>Called once everything is flushed; lets a waiting Windows close handler return.</summary>
    public void Finished() => _finished.Set();

    public void Dispose()
    {
        foreach (var registration in _registrations)
        {
            registration.Dispose();
        }
    }

    /// <summary>A window whose close button is also pressed by a signal.</summary>
    public IPlatformWindow Wrap(IPlatformWindow window) => new SignalledWindow(window, this);

    private void Handle(PosixSignalContext context)
    {
        if (_received is not null && context.Signal == PosixSignal.SIGINT)
        {
            return;
        }

        _received ??= context.Signal.ToString();
        context.Cancel = true;
        if (OperatingSystem.IsWindows() && context.Signal != PosixSignal.SIGINT)
        {
            _finished.Wait(WindowsGrace);
        }
    }

    private sealed class SignalledWindow(IPlatformWindow inner, ExitSignals signals) : IPlatformWindow
    {
        public int Width => inner.Width;

        public int Height => inner.Height;

        public bool CloseRequested => signals.StopRequested || inner.CloseRequested;

        public IAudioOutput Audio => inner.Audio;

        public double Seconds => inner.Seconds;

        public void ReadInput(RawInput input) => inner.ReadInput(input);

        public void Present(RenderFrame frame) => inner.Present(frame);

        public void SaveScreenshot(string path) => inner.SaveScreenshot(path);

        // The window itself belongs to whoever opened it.
        public void Dispose()
        {
        }
    }
}
