/*
 * Builds the test advert settings from the world's configuration. From asks Number for single
 * values and Range for pairs; both return the default when a key is missing or blank, and also log
 * a warning when its text cannot be used, so a bad entry does not stop the shell.
 */
using System.Globalization;
using Engine;

namespace Ads;

/// <summary>
/// How the desktop's test adverts behave, from the configuration: "Ads:LoadSeconds" ("1-3"),
/// "Ads:LoadFailRate" (0 to 1), "Ads:ShowSeconds" (15) and "Ads:Ecpm" ("5-60").
/// </summary>
public sealed record DesktopAdSettings(float LoadMin, float LoadMax, float FailRate, float ShowSeconds, double EcpmMin, double EcpmMax)
{
    public static DesktopAdSettings Default { get; } = new(1, 3, 0, 15, 5, 60);

    public static DesktopAdSettings From(World world)
    {
        var d = Default;
        var (loadMin, loadMax) = Range(world, "Ads:LoadSeconds", d.LoadMin, d.LoadMax);
        var (ecpmMin, ecpmMax) = Range(world, "Ads:Ecpm", (float)d.EcpmMin, (float)d.EcpmMax);
        // Single numbers outside their limits are pulled in without a warning: a fail rate of 1.5
        // becomes 1, and -5 show seconds become 0, which lets the advert be closed with its reward
        // at once.
        return new DesktopAdSettings(loadMin, loadMax,
            Math.Clamp(Number(world, "Ads:LoadFailRate", d.FailRate), 0, 1),
            Math.Max(0, Number(world, "Ads:ShowSeconds", d.ShowSeconds)),
            ecpmMin, ecpmMax);
    }

    private static float Number(World world, string key, float fallback)
    {
        if (!world.Config.TryGetValue(key, out var text) || text.Trim().Length == 0)
        {
            return fallback;
        }

        // TryParse also accepts NaN and infinity, and Math.Clamp would let NaN through, hence the
        // finite test.
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value))
        {
            return value;
        }

        world.Log.Warn($"Configuration value {key} = '{text}' is not a number; {fallback.ToString(CultureInfo.InvariantCulture)} is used.");
        return fallback;
    }

    private static (float Min, float Max) Range(World world, string key, float min, float max)
    {
        if (!world.Config.TryGetValue(key, out var text) || text.Trim().Length == 0)
        {
            return (min, max);
        }

        // Splits at the first dash only: "1 - 3" gives 1 and 3, and "5" gives 5 and 5. "3-1" is
        // refused because the end lies below the start, "-1-3" because its first part is empty.
        var parts = text.Split('-', 2, StringSplitOptions.TrimEntries);
        if (float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var a) && a >= 0
            && float.TryParse(parts.Length > 1 ? parts[1] : parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var b) && b >= a)
        {
            return (a, b);
        }

        world.Log.Warn($"Configuration value {key} = '{text}' is not a range such as 1-3; the default is used.");
        return (min, max);
    }
}
