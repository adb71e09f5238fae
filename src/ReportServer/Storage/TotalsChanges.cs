namespace ReportServer.Storage;

/// <summary>What one batch adds to each total, summed in memory first so each total row is written once
/// per batch. The rows come out in ordinal order, so that two instances updating the same totals take their row
/// locks in the same order and never deadlock.</summary>
public sealed class TotalsChanges
{
    private readonly Dictionary<(int Day, string Device, string App, string Sub), Sum> _deviceDays = [];
    private readonly Dictionary<(int Month, string Device, string App, string Sub), Sum> _deviceMonths = [];
    private readonly Dictionary<(int Day, string App, string Sub), Sum> _days = [];
    private readonly SortedSet<string> _apps = new(StringComparer.Ordinal);
    private readonly SortedSet<string> _subs = new(StringComparer.Ordinal);

    private static readonly StringComparer Ordinal = StringComparer.Ordinal;

    public static TotalsChanges Of(IEnumerable<PendingReport> batch)
    {
        var changes = new TotalsChanges();
        foreach (var pending in batch)
        {
            var r = pending.Report;
            Add(changes._deviceDays, (pending.Local.Day, r.DeviceId, r.AppName, r.SonChannel), pending, pending.Local.Month);
            Add(changes._deviceMonths, (pending.Local.Month, r.DeviceId, r.AppName, r.SonChannel), pending, pending.Local.Month);
            Add(changes._days, (pending.Local.Day, r.AppName, r.SonChannel), pending, pending.Local.Month);
            if (r.AppName.Length > 0)
            {
                changes._apps.Add(r.AppName);
            }
            if (r.SonChannel.Length > 0)
            {
                changes._subs.Add(r.SonChannel);
            }
        }
        return changes;
    }

    public IEnumerable<(string Sql, (string, object)[] Values)> Commands(string deviceDay, string deviceMonth, string day,
        string app, string sub)
    {
        foreach (var ((d, device, a, s), sum) in _deviceDays.OrderBy(e => e.Key.Day).ThenBy(e => e.Key.Device, Ordinal).ThenBy(e => e.Key.App, Ordinal).ThenBy(e => e.Key.Sub, Ordinal))
        {
            yield return (deviceDay, [("@day", d), ("@device", device), ("@app", a), ("@sub", s), ("@month", sum.Month),
                ("@adverts", sum.Adverts), ("@cents", sum.Cents), ("@last", sum.LastMs), ("@phone", sum.PhoneType)]);
        }
        foreach (var ((m, device, a, s), sum) in _deviceMonths.OrderBy(e => e.Key.Month).ThenBy(e => e.Key.Device, Ordinal).ThenBy(e => e.Key.App, Ordinal).ThenBy(e => e.Key.Sub, Ordinal))
        {
            yield return (deviceMonth, [("@month", m), ("@device", device), ("@app", a), ("@sub", s),
                ("@adverts", sum.Adverts), ("@cents", sum.Cents), ("@last", sum.LastMs), ("@phone", sum.PhoneType)]);
        }
        foreach (var ((d, a, s), sum) in _days.OrderBy(e => e.Key.Day).ThenBy(e => e.Key.App, Ordinal).ThenBy(e => e.Key.Sub, Ordinal))
        {
            yield return (day, [("@day", d), ("@app", a), ("@sub", s), ("@adverts", sum.Adverts), ("@cents", sum.Cents)]);
        }
        foreach (var a in _apps)
        {
            yield return (app, [("@app", a)]);
        }
        foreach (var s in _subs)
        {
            yield return (sub, [("@sub", s)]);
        }
    }

    private static void Add<TKey>(Dictionary<TKey, Sum> sums, TKey key, PendingReport pending, int month)
        where TKey : notnull
    {
        sums.TryGetValue(key, out var sum);
        // Reports arrive in order, so within a batch the later one carries the current phone type.
        var later = pending.ReceivedMs >= sum.LastMs;
        sums[key] = new Sum(month, sum.Adverts + 1, sum.Cents + pending.EcpmCents,
            later ? pending.ReceivedMs : sum.LastMs, later ? pending.Report.PhoneType : sum.PhoneType ?? "");
    }

    private readonly record struct Sum(int Month, long Adverts, long Cents, long LastMs, string PhoneType);
}
