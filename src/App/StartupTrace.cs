using System.Diagnostics;

namespace App;

/// <summary>
/// When start-up tracing is on, how long after the process started each step of start-up ended,
/// on whichever thread it ran; printed with the first frame.
/// </summary>
internal static class StartupTrace
{
#pragma warning disable RS0030 // measures start-up in real time, outside any game clock
    private static readonly long Entered = Stopwatch.GetTimestamp();
#pragma warning restore RS0030
    private static readonly List<(string Step, double Ms)> Steps = new();

    public static void Mark(string step)
    {
        var ms = Stopwatch.GetElapsedTime(Entered).TotalMilliseconds;
        lock (Steps)
        {
            Steps.Add((step, ms));
        }
    }

    public static double SinceMain() => Stopwatch.GetElapsedTime(Entered).TotalMilliseconds;

    /// <summary>"main 61 ms, options 130 ms, ...", counted from the process start (<paramref name="mainAt"/> is when Main began).</summary>
    public static string Report(double mainAt)
    {
        lock (Steps)
        {
            return string.Join(", ", Steps.Select(s => $"{s.Step} {mainAt + s.Ms:F0} ms"));
        }
    }
}
