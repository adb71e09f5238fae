namespace Ads;

/// <summary>
/// How the desktop's test adverts behave; the configuration's "Ads:LoadSeconds" ("1-3"),
/// "Ads:LoadFailRate" (0 to 1), "Ads:ShowSeconds" (15) and "Ads:Ecpm" ("5-60") through <see cref="ShellOptions"/>.
/// </summary>
public sealed record DesktopAdSettings(float LoadMin, float LoadMax, float FailRate, float ShowSeconds, double EcpmMin, double EcpmMax)
{
    public static DesktopAdSettings Default { get; } = new(1, 3, 0, 15, 5, 60);
}
