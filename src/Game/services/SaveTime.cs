using System.Globalization;
using Engine;

namespace Services;

/// <summary>
/// The cool-down clock: an end time kept in the settings store and the seconds left until it,
/// on the device clock. Also the network-time variants and three small time texts.
/// </summary>
public static class SaveTime
{
    public const string SavedTimeKey = "SavedTime";

    private const string TimeFormat = "yyyyMMddHHmmss";

    /// <summary>Starts a cool-down of <paramref name="secondsToAdd"/> seconds from now.</summary>
    public static void SaveTimes(float secondsToAdd) => Store(World.Current!, Now(World.Current!), secondsToAdd);

    /// <summary>Seconds left of the running cool-down; zero or less when none runs.</summary>
    public static float LoadTime() => Remaining(World.Current!, Now(World.Current!));

    // Contract only, like the next one: no flow counts the cool-down from the network time.
    /// <summary>As <see cref="SaveTimes"/>, counted from the network time; run it off the main thread's frame.</summary>
    public static async Task SaveNetTimesAsync(World world, NetworkTime time, float secondsToAdd)
    {
        var now = await time.GetNetworkTimePoolAsync().ConfigureAwait(false);
        world.MainThread.Post(() => Store(world, now, secondsToAdd));
    }

    // Contract only: no flow calls it.
    /// <summary>As <see cref="LoadTime"/>, against the network time; the network is asked only for a valid stored time.</summary>
    public static async Task<float> LoadNetTimeAsync(World world, NetworkTime time)
    {
        var stored = world.Settings.GetString(SavedTimeKey, "");
        if (!TryParseStored(world, stored, out var end))
        {
            return 0;
        }

        var now = await time.GetNetworkTimePoolAsync().ConfigureAwait(false);
        return (float)(end - now).TotalSeconds;
    }

    /// <summary>Ticks since 0001-01-01 as "yyyy-MM-dd HH:mm:ss", with no time-zone change.</summary>
    public static string ConvertTimeStampToString(long unixTimeStamp) =>
        new DateTime(unixTimeStamp).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    /// <summary>Unix seconds as "yyyy-MM-dd HH:mm:ss" in UTC.</summary>
    public static string ConvertUnixTimeStampToString(long unixTimeStamp) =>
        DateTime.UnixEpoch.AddSeconds(unixTimeStamp).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    /// <summary>Seconds as hours:minutes:seconds, each at least two digits.</summary>
    public static string TimeToString(int result)
    {
        var h = result / 3600;
        var m = result % 3600 / 60;
        var s = result % 3600 % 60;
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", h, m, s);
    }

    internal static DateTime Now(World world) => world.WallClock.GetLocalNow().DateTime;

    private static void Store(World world, DateTime now, float secondsToAdd)
    {
        var text = now.AddSeconds(secondsToAdd).ToString(TimeFormat, CultureInfo.InvariantCulture);
        world.Settings.SetString(SavedTimeKey, text);
        world.Log.Info(text);
    }

    private static float Remaining(World world, DateTime now)
    {
        var stored = world.Settings.GetString(SavedTimeKey, "");
        return TryParseStored(world, stored, out var end) ? (float)(end - now).TotalSeconds : 0;
    }

    private static bool TryParseStored(World world, string stored, out DateTime end)
    {
        end = default;
        if (stored.Length == 0)
        {
            return false;
        }

        if (DateTime.TryParseExact(stored, TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out end))
        {
            return true;
        }

        world.Log.Error($"Invalid stored time \"{SavedTimeKey}\": {stored}");
        return false;
    }
}
