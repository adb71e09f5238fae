using System.Diagnostics;
using System.Text;

namespace Engine.Raylib;

/// <summary>Times the steps of opening the window, for the start-up trace.</summary>
internal sealed class StartupPhases
{
    private readonly StringBuilder _text = new();
    private long _last = Stopwatch.GetTimestamp();

    public void Mark(string phase)
    {
        var now = Stopwatch.GetTimestamp();
        if (_text.Length > 0)
        {
            _text.Append(", ");
        }

        _text.Append(phase).Append(' ').Append(Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds.ToString("F0", System.Globalization.CultureInfo.InvariantCulture)).Append(" ms");
        _last = now;
    }

    public override string ToString() => _text.ToString();
}
