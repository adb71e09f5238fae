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
        var builder = new Builder();
        foreach (var pending in batch)
        {
            builder.Add(pending);
        }
        return builder.Build();
    }

    /// <summary>Folds reports in one at a time, as they arrive, so the sums are ready when the batch is.</summary>
    public sealed class Builder
    {
        private readonly Dictionary<(int, string, string, string), TotalRow> _deviceDays = [];
        private readonly Dictionary<(int, string, string, string), TotalRow> _deviceMonths = [];
        private readonly Dictionary<(int, string, string, string), TotalRow> _days = [];
        private readonly HashSet<string> _apps = new(Ordinal);
        private readonly HashSet<string> _subs = new(Ordinal);

        public void Add(PendingReport pending)
        {
            var r = pending.Report;
            TotalsChanges.Add(_deviceDays, pending, pending.Local.Day, r.DeviceId);
            TotalsChanges.Add(_deviceMonths, pending, pending.Local.Month, r.DeviceId);
            TotalsChanges.Add(_days, pending, pending.Local.Day, "");
            if (r.AppName.Length > 0)
            {
                _apps.Add(r.AppName);
            }
            if (r.SonChannel.Length > 0)
            {
                _subs.Add(r.SonChannel);
            }
        }

        public TotalsChanges Build() => new(Sorted(_deviceDays), Sorted(_deviceMonths), Sorted(_days),
            [.. _apps.Order(Ordinal)], [.. _subs.Order(Ordinal)]);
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
            // Each report's eCPM is bounded, so a batch's sum cannot overflow; checked all the same.
            Cents = checked(sum.Cents + pending.EcpmCents),
            LastMs = later ? pending.ReceivedMs : sum.LastMs,
            PhoneType = later ? r.PhoneType : sum.PhoneType,
        };
    }

    private static List<TotalRow> Sorted(Dictionary<(int, string, string, string), TotalRow> sums) =>
        [.. sums.Values.OrderBy(t => t.Period).ThenBy(t => t.Device, Ordinal).ThenBy(t => t.App, Ordinal).ThenBy(t => t.Sub, Ordinal)];
}
