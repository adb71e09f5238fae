/*
 * Judges a finished load run from the figures it is built with: Passed picks a strict or a
 * recount-based rule by whether Stored is set, and Summary prints one line that ends in that
 * verdict.
 */
namespace ReportLoad;

/// <summary>What a run measured and what its check found.</summary>
public sealed record LoadOutcome(int Servers, int Devices, int Concurrency, int Planned, int Sent, int Failed,
    TimeSpan Elapsed, double[] LatenciesMs, long TalliedMonth, int WrongDevices, bool TimedOut, long? Stored = null)
{
    /// <summary>
    /// With a recount, failed reports are tolerated while the sums agree: 100 planned, 97 sent and
    /// 3 failed passes if 97 rows are stored and tallied. Without one, a single failure fails the
    /// run.
    /// </summary>
    public bool Passed => Stored is { } stored
        ? !TimedOut && Sent + Failed == Planned && stored == Sent && TalliedMonth == stored && WrongDevices == 0
        : !TimedOut && Failed == 0 && Sent == Planned && TalliedMonth == Sent && WrongDevices == 0;

    public string Summary()
    {
        var sorted = LatenciesMs.Order().ToArray();
        // Nearest rank: with 10 latencies, p99 takes index Ceiling(9.9) - 1 = 9, the largest. An
        // empty run gives 0.
        double At(double q) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(q * sorted.Length) - 1)];
        return FormattableString.Invariant(
            $"servers {Servers}, devices {Devices}, concurrency {Concurrency}: sent {Sent} of {Planned}, failed {Failed}, {Elapsed.TotalSeconds:0.00} s, {Sent / Math.Max(Elapsed.TotalSeconds, 1e-9):0} reports/s, latency p50 {At(0.50):0.0} ms, p99 {At(0.99):0.0} ms, max {At(1):0.0} ms; tallied {TalliedMonth} this month{(Stored is { } s ? $", stored rows {s}, tallies against a recount of the rows" : "")}, devices wrong {WrongDevices}{(TimedOut ? ", TIMED OUT" : "")}: {(Passed ? "OK" : "FAILED")}");
    }
}
