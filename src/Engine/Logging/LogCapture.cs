namespace Engine;

/// <summary>Keeps every line in memory so tests can check what was logged.</summary>
public sealed class LogCapture : ILogSink
{
    private readonly List<LogLine> _lines = new();

    /// <summary>A copy of the lines received so far, in order.</summary>
    public IReadOnlyList<LogLine> Lines
    {
        get
        {
            lock (_lines)
            {
                return _lines.ToArray();
            }
        }
    }

    /// <summary>The texts of the lines of one level, in order.</summary>
    public IReadOnlyList<string> TextsOf(LogLevel level)
    {
        lock (_lines)
        {
            return _lines.Where(line => line.Level == level).Select(line => line.Text).ToArray();
        }
    }

    public void Clear()
    {
        lock (_lines)
        {
            _lines.Clear();
        }
    }

    public void Write(LogLevel level, string text)
    {
        lock (_lines)
        {
            _lines.Add(new LogLine(level, text));
        }
    }
}
