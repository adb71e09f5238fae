namespace ReportServer.Storage;

/// <summary>What one batch adds to each total, summed in memory first so each total row is written once
/// per batch. The rows come out in ordinal order, so that two instances updating the same totals take
/// their row locks in the same order and never deadlock.</summary>
public sealed class TotalsChanges
{
    private static readonly StringComparer Ordinal = StringComparer.Ordinal;

    private TotalsChanges(List<TotalRow> deviceDays, List<TotalRow> deviceMonths, List<TotalRow> days, List<string> apps, List<string> subs)
    {
        DeviceDays = deviceDays;
        DeviceMonths = deviceMonths;
        Days = days;
        Apps = apps;
        SubChannels = subs;
    }

    /// <summary>Per device, app and sub-channel and day; <see cref="TotalRow.Period"/> is the day.</summary>
    public IReadOnlyList<TotalRow> DeviceDays { get; }

    /// <summary>Per device, app and sub-channel and month; <see cref="TotalRow.Period"/> is the month.</summary>
    public IReadOnlyList<TotalRow> DeviceMonths { get; }

    /// <summary>Per app and sub-channel and day, for the fleet; the device is empty.</summary>
    public IReadOnlyList<TotalRow> Days { get; }

    public IReadOnlyList<string> Apps { get; }

    public IReadOnlyList<string> SubChannels { get; }

    public static TotalsChanges Of(IEnumerable<PendingReport> batch)
    {
        var deviceDays = new Dictionary<(int, string, string, string), TotalRow>();
        var deviceMonths = new Dictionary<(int, string, string, string), TotalRow>();
        var days = new Dictionary<(int, string, string, string), TotalRow>();
        var apps = new HashSet<string>(Ordinal);
        var subs = new HashSet<string>(Ordinal);
        foreach (var pending in batch)
        {
            var r = pending.Report;
            Add(deviceDays, pending, pending.Local.Day, r.DeviceId);
            Add(deviceMonths, pending, pending.Local.Month, r.DeviceId);
            Add(days, pending, pending.Local.Day, "");
            if (r.AppName.Length > 0)
            {
                apps.Add(r.AppName);
            }
            if (r.SonChannel.Length > 0)
            {
                subs.Add(r.SonChannel);
            }
        }
        return new TotalsChanges(Sorted(deviceDays), Sorted(deviceMonths), Sorted(days),
            [.. apps.Order(Ordinal)], [.. subs.Order(Ordinal)]);
    }

    private static void Add(Dictionary<(int, string, string, string), TotalRow> sums, PendingReport pending, int period, string device)
    {
        var r = pending.Report;
        var key = (period, device, r.AppName, r.SonChannel);
        if (!sums.TryGetValue(key, out var sum))
        {
            sums[key] = new TotalRow(period, device, r.AppName, r.SonChannel, pending.Local.Month, 1, pending.EcpmCents,
                pending.ReceivedMs, r.PhoneType);
            return;
        }
        // Within a batch the later report carries the current phone type.
        var later = pending.ReceivedMs >= sum.LastMs;
        sums[key] = sum with
        {
            Adverts = sum.Adverts + 1,
            Cents = sum.Cents + pending.EcpmCents,
            LastMs = later ? pending.ReceivedMs : sum.LastMs,
            PhoneType = later ? r.PhoneType : sum.PhoneType,
        };
    }

    private static List<TotalRow> Sorted(Dictionary<(int, string, string, string), TotalRow> sums) =>
        [.. sums.Values.OrderBy(t => t.Period).ThenBy(t => t.Device, Ordinal).ThenBy(t => t.App, Ordinal).ThenBy(t => t.Sub, Ordinal)];
}
