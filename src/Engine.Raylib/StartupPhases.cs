/*
 * Builds one line of step durations: the clock starts at construction, and each Mark, called after
 * the step it names, adds the time since the previous one.
 */
using System.Diagnostics;
using System.Text;

namespace Engine.Raylib;

/// <summary>Times the steps of opening the window, for the start-up trace.</summary>
internal sealed class StartupPhases
{
    private readonly StringBuilder _text = new();
#pragma warning disable RS0030 // measures start-up in real time, outside any game clock
    private long _last = Stopwatch.GetTimestamp();
#pragma warning restore RS0030

    public void Mark(string phase)
    {
#pragma warning disable RS0030 // as above
        var now = Stopwatch.GetTimestamp();
#pragma warning restore RS0030
        if (_text.Length > 0)
        {
            _text.Append(", ");
        }

        // Rounded to whole milliseconds, so 149.6 after "window" gives "window 150 ms".
        _text.Append(phase).Append(' ').Append(Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds.ToString("F0", System.Globalization.CultureInfo.InvariantCulture)).Append(" ms");
        // Reusing the same reading leaves no gap between steps; formatting time counts towards the
        // next.
        _last = now;
    }

    public override string ToString() => _text.ToString();
}
