namespace Engine;

/// <summary>A destination for log lines. Called from any thread; implementations must be thread-safe.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string text);
}
