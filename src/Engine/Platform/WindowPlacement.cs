namespace Engine;

/// <summary>
/// Where the desktop window was and how it was shown, kept in the settings between runs. The size
/// and position are those of the plain window (what it goes back to when it leaves fullscreen or
/// the maximised state). Values that make no sense fall back to the defaults one by one.
/// </summary>
public sealed record WindowPlacement(int Width, int Height, int? X = null, int? Y = null, bool Maximised = false, bool Fullscreen = false)
{
    public const string WidthKey = "window-width";
    public const string HeightKey = "window-height";
    public const string XKey = "window-x";
    public const string YKey = "window-y";
    public const string MaximisedKey = "window-maximised";
    public const string FullscreenKey = "window-fullscreen";

    public const int MinSize = 240;
    public const int MaxSize = 16384;

    // Far beyond any desktop; a stored position past it is taken for damage, not for a monitor.
    private const int MaxCoordinate = 100_000;

    /// <summary>The stored placement, or <paramref name="defaults"/> for whatever is missing or out of range.</summary>
    public static WindowPlacement Load(SettingsStore settings, WindowPlacement defaults)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(defaults);
        var width = settings.GetInt(WidthKey, 0);
        var height = settings.GetInt(HeightKey, 0);
        var sizeOk = SizeOk(width, height);
        var hasPosition = settings.KindOf(XKey) == SettingKind.Int && settings.KindOf(YKey) == SettingKind.Int;
        var x = settings.GetInt(XKey);
        var y = settings.GetInt(YKey);
        var positionOk = hasPosition && Math.Abs(x) <= MaxCoordinate && Math.Abs(y) <= MaxCoordinate;
        return new WindowPlacement(
            sizeOk ? width : defaults.Width,
            sizeOk ? height : defaults.Height,
            positionOk ? x : defaults.X,
            positionOk ? y : defaults.Y,
            Flag(settings, MaximisedKey, defaults.Maximised),
            Flag(settings, FullscreenKey, defaults.Fullscreen));
    }

    /// <summary>Whether the settings hold a usable size (one <see cref="Load"/> takes rather than the defaults').</summary>
    public static bool HasStoredSize(SettingsStore settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return SizeOk(settings.GetInt(WidthKey, 0), settings.GetInt(HeightKey, 0));
    }

    public void Save(SettingsStore settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings.SetInt(WidthKey, Width);
        settings.SetInt(HeightKey, Height);
        if (X is { } x && Y is { } y)
        {
            settings.SetInt(XKey, x);
            settings.SetInt(YKey, y);
        }
        else
        {
            settings.DeleteKey(XKey);
            settings.DeleteKey(YKey);
        }

        settings.SetInt(MaximisedKey, Maximised ? 1 : 0);
        settings.SetInt(FullscreenKey, Fullscreen ? 1 : 0);
    }

    /// <summary>
    /// The top-left corner to open at: the stored one when enough of the window's title band would
    /// be on one of <paramref name="monitors"/> to grab it, otherwise centred on the first monitor.
    /// </summary>
    public (int X, int Y) PositionOn(IReadOnlyList<ScreenArea> monitors)
    {
        ArgumentNullException.ThrowIfNull(monitors);
        if (monitors.Count == 0)
        {
            return (X ?? 0, Y ?? 0);
        }

        if (X is { } x && Y is { } y && monitors.Any(m => TitleBandVisible(m, x, y)))
        {
            return (x, y);
        }

        var first = monitors[0];
        return (first.X + Math.Max(0, (first.Width - Width) / 2), first.Y + Math.Max(0, (first.Height - Height) / 2));
    }

    // At least a 64 × 16 pixel piece of the window's top edge lies on the monitor.
    private bool TitleBandVisible(ScreenArea m, int x, int y)
    {
        var left = Math.Max(x, m.X);
        var right = Math.Min(x + Width, m.X + m.Width);
        return right - left >= 64 && y >= m.Y && y + 16 <= m.Y + m.Height;
    }

    private static bool SizeOk(int width, int height) => width is >= MinSize and <= MaxSize && height is >= MinSize and <= MaxSize;

    private static bool Flag(SettingsStore settings, string key, bool fallback) =>
        settings.KindOf(key) == SettingKind.Int && settings.GetInt(key) is 0 or 1 ? settings.GetInt(key) == 1 : fallback;
}
