namespace Engine;

/// <summary>The error lines a headless world logged that nobody has taken yet; any thread may write.</summary>
internal sealed class LoggedErrors : ILogSink
{
    private readonly List<string> _lines = new();

    public bool Any
    {
        get
        {
            lock (_lines)
            {
                return _lines.Count > 0;
            }
        }
    }

    public void Write(LogLevel level, string text)
    {
        if (level != LogLevel.Error)
        {
            return;
        }

        lock (_lines)
        {
            _lines.Add(text);
        }
    }

    /// <summary>The lines logged since the last take, oldest first; they count as seen from then on.</summary>
    public List<string> Take()
    {
        lock (_lines)
        {
            var taken = new List<string>(_lines);
            _lines.Clear();
            return taken;
        }
    }
}
