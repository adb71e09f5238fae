using System.Globalization;
using Engine;
using Services;

namespace Ads;

/// <summary>
/// The operator's advert ledger: adverts counted today and this month and the eCPM of the last
/// advert and of the month, under date-stamped settings keys so that a new day and a new month
/// start from zero. Every write is saved at once. The watch flow is the other half of this class.
/// </summary>
public sealed partial class AdManager : Component
{
    private static AdManager? registered;

    public float delayTime = 90;
    private readonly int maxAdCount = 100;
    public int playAdCount;
    public int playAdMonthCount;
    public float lastTime;
    public string? todayPlayAdCountKey;
    public string? playAdMonthCountKey;
    public string lastEcpmKey = "lastEcpmKey";
    public string MonthEcpmKey = "MonthEcpmKey";
    internal double lastEcpm;
    internal double monthEcpm;

    public static AdManager? instance => ShellSlot.Live(registered);

    public int PlayAdCount
    {
        get => playAdCount;
        set => playAdCount = value;
    }

    public int PlayAdMonthCount
    {
        get => playAdMonthCount;
        set => playAdMonthCount = value;
    }

    public int MaxAdCount => maxAdCount;

    /// <summary>Fresh keys for today's date, and the counts and ledger stored under them.</summary>
    public void ReLoadAdCount()
    {
        var today = SaveTime.Now(World);
        todayPlayAdCountKey = string.Format(CultureInfo.InvariantCulture, "PlayAdCount{0:yyyyMMdd}", today);
        playAdCount = World.Settings.GetInt(todayPlayAdCountKey, 0);
        playAdMonthCountKey = string.Format(CultureInfo.InvariantCulture, "PlayAdCount{0:yyyyMM}", today);
        MonthEcpmKey = string.Format(CultureInfo.InvariantCulture, "MonthEcpmKey{0:yyyyMM}", today);
        playAdMonthCount = World.Settings.GetInt(playAdMonthCountKey, 0);
        lastEcpm = LoadDouble(lastEcpmKey);
        monthEcpm = LoadDouble(MonthEcpmKey);
    }

    /// <summary>Adds one closed advert's eCPM to the month and keeps it as the last one.</summary>
    public void SaveEcpm(double ecpm)
    {
        ecpm = Amount(ecpm);
        if (!IsUsableEcpm(ecpm))
        {
            WarnUnusableEcpm(Log, ecpm);
            return;
        }

        lastEcpm = ecpm;
        monthEcpm += ecpm;
        SaveString(lastEcpmKey, Money(lastEcpm));
        SaveString(MonthEcpmKey, Money(monthEcpm));
    }

    public void SaveEcpm(string ecpm)
    {
        if (double.TryParse(ecpm, NumberStyles.Float, CultureInfo.InvariantCulture, out var value))
        {
            SaveEcpm(value);
        }
    }

    // A value stored before unusable ones were refused reads as 0, so it cannot spoil the rest of the month.
    public double LoadDouble(string key) =>
        double.TryParse(World.Settings.GetString(key, "0"), NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && IsUsableEcpm(value) ? Amount(value) : 0;

    /// <summary>
    /// An amount with negative zero turned into zero: -0.0 passes the usable check but would be
    /// written "-0.00", which the report server refuses.
    /// </summary>
    internal static double Amount(double ecpm) => ecpm == 0 ? 0 : ecpm;

    /// <summary>An eCPM the ledger and the report take: a finite amount, not below zero.</summary>
    internal static bool IsUsableEcpm(double ecpm) => double.IsFinite(ecpm) && ecpm >= 0;

    internal static void WarnUnusableEcpm(Logger log, double ecpm) =>
        log.Warn("The advert's eCPM " + ecpm.ToString(CultureInfo.InvariantCulture) + " is not a usable amount; it is neither counted nor reported.");

    public int LoadPlayAdCount() => World.Settings.GetInt(todayPlayAdCountKey ?? "", 0);

    public void SavePlayAdCount(int count) => SaveInt(todayPlayAdCountKey ?? "", count);

    public int LoadInt(string key) => World.Settings.GetInt(key, 0);

    public void SaveInt(string key, int count)
    {
        World.Settings.SetInt(key, count);
        World.Settings.Save();
    }

    public void SaveString(string key, string value)
    {
        World.Settings.SetString(key, value);
        World.Settings.Save();
    }

    /// <summary>Money as stored and shown: exactly two decimals.</summary>
    internal static string Money(double value) => Amount(value).ToString("F2", CultureInfo.InvariantCulture);

    protected override void OnCreated() => registered = this;
}
