namespace Engine;

/// <summary>
/// The debug log: info, warning and error lines handed to every sink. Thread-safe; a failing
/// sink never breaks the caller. Control characters are escaped before any sink sees them (see
/// <see cref="LogText"/>). <see cref="Silent"/> (or a logger made without sinks) drops everything.
/// </summary>
public sealed class Logger : IDisposable
{
    private readonly ILogSink[] _sinks;

    public Logger(params ILogSink[] sinks)
    {
        ArgumentNullException.ThrowIfNull(sinks);
        _sinks = [.. sinks];
    }

    /// <summary>A logger that writes to these sinks and one more; disposing it disposes them all.</summary>
    internal Logger AlsoTo(ILogSink sink) => new([.. _sinks, sink]);

    /// <summary>A logger that writes nowhere.</summary>
    public static Logger Silent { get; } = new();

    /// <summary>
    /// The app's logger: the console and twinpuzzle.log in <paramref name="logDir"/>; with
    /// <paramref name="consoleInfo"/> false the console shows only warnings, errors and what <see cref="Tell"/> says.
    /// </summary>
    public static Logger ForApp(string logDir, TimeProvider? time = null, bool consoleInfo = true) =>
        new(new ConsoleLogSink(consoleInfo), new FileLogSink(Path.Combine(logDir, AppPaths.LogFileName), time));

    public void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>An info line the user asked for: written everywhere, shown on a quiet console too.</summary>
    public void Tell(string message)
    {
        message = LogText.Escape(message ?? "");
        foreach (var sink in _sinks)
        {
            try
            {
                if (sink is ConsoleLogSink console)
                {
                    console.Tell(message);
                }
                else
                {
                    sink.Write(LogLevel.Info, message);
                }
            }
            catch (Exception)
            {
                // As for Write: a closed console or a full disk must not take the caller down.
            }
        }
    }

    public void Warn(string message) => Write(LogLevel.Warn, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        message = LogText.Escape(message ?? "");
        foreach (var sink in _sinks)
        {
            try
            {
                sink.Write(level, message);
            }
            catch (Exception)
            {
                // A closed console or a full disk must not take the caller down with it.
            }
        }
    }

    /// <summary>Writes out and closes the sinks that hold resources (the log file).</summary>
    public void Dispose()
    {
        foreach (var sink in _sinks)
        {
            (sink as IDisposable)?.Dispose();
        }
    }
}
