using System.ComponentModel.DataAnnotations;

namespace Ads;

/// <summary>
/// The advert shell's settings, section "Ads" of the app's configuration, bound once at start
/// and checked by <see cref="ShellOptionsCheck"/>. The defaults are the shell's own.
/// </summary>
public sealed class ShellOptions
{
    public const string Section = "Ads";

    /// <summary>The shell's debug lines (and, in the app, every info line on the console).</summary>
    public bool Debug { get; set; }

    /// <summary>The earnings toast after an advert.</summary>
    public bool EcpmToast { get; set; }

    /// <summary>The pause between two counted adverts, in seconds.</summary>
    [Range(0.0, 86_400.0)]
    public float CoolDownSeconds { get; set; } = 90;

    /// <summary>The desktop's test adverts: how long a load takes, in seconds ("1-3", or one number).</summary>
    [NumberRange(3_600)]
    public string LoadSeconds { get; set; } = "1-3";

    /// <summary>The desktop's test adverts: the share of loads that fail.</summary>
    [Range(0.0, 1.0)]
    public float LoadFailRate { get; set; }

    /// <summary>The desktop's test adverts: the countdown before one can be closed with its reward.</summary>
    [Range(0.0, 3_600.0)]
    public float ShowSeconds { get; set; } = 15;

    /// <summary>The desktop's test adverts: the eCPM range ("5-60", or one number).</summary>
    [NumberRange(100_000)]
    public string Ecpm { get; set; } = "5-60";

    /// <summary>The test adverts' behaviour these settings give.</summary>
    public DesktopAdSettings Desktop()
    {
        var (loadMin, loadMax) = NumberRangeAttribute.Parse(LoadSeconds)!.Value;
        var (ecpmMin, ecpmMax) = NumberRangeAttribute.Parse(Ecpm)!.Value;
        return new DesktopAdSettings((float)loadMin, (float)loadMax, LoadFailRate, ShowSeconds, ecpmMin, ecpmMax);
    }
}
