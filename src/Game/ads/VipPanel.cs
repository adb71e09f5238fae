using System.Globalization;
using Engine;
using Services;
using Utilities;

namespace Ads;

/// <summary>
/// The operator's panel over the games: today's and the month's advert counts, the eCPM figures,
/// the last report time, the clock, the device, the advert unit and a status line, with a button
/// to watch an advert and, when editing is allowed, the advert-unit and channel fields.
/// Server figures above 0.1 take precedence over the local counts.
/// </summary>
public sealed partial class VipPanel : Component
{
    private static VipPanel? registered;

    public Label? adCountText;
    public Label? adCountMonthText;
    public Label? userIdText;
    public Label? ecpmText;
    public Label? ecpmTotalText;
    public Label? adStatusText;
    public Label? adMessageText;
    public Label? adIndexText;
    public Label? finishTimeText;
    public Label? currentTimeText;
    public TextField? adInput;
    public TextField? channelInput;
    public Button? adButton;

    // The second the clock label shows, so it is rewritten only when the text changes.
    private long shownSecond = long.MinValue;

    private readonly Action<World> onLanguageChanged;

    public static VipPanel? instance => ShellSlot.Live(registered);

    public void UpdateUI()
    {
        var settings = World.Settings;
        var ads = AdManager.instance;
        var count = ads?.playAdCount ?? 0;
        var monthCount = ads?.playAdMonthCount ?? 0;
        if (adCountText is not null)
        {
            adCountText.Text = Texts.Get(TextKey.TodayVideos) + ServerOrLocal("TodayVideo", count);
        }

        if (adCountMonthText is not null)
        {
            adCountMonthText.Text = Texts.Get(TextKey.MonthVideos) + ServerOrLocal("MonthVideo", monthCount);
        }

        if (finishTimeText is not null)
        {
            finishTimeText.Text = Texts.Get(TextKey.FinishTime) + settings.GetString("FinishTime", "");
        }

        Log.Info("今日视频：" + Number(settings.GetFloat("TodayVideo", 0)) + "," + count);
        Log.Info("本月视频：" + Number(settings.GetFloat("MonthVideo", 0)) + "," + monthCount);
        Log.Info("完成时间：" + settings.GetString("FinishTime", "") + "," + SaveTime.Now(World).ToString("D", CultureInfo.CurrentCulture));
        UpdateEcpmText();
    }

    public void UpdateEcpmText()
    {
        var settings = World.Settings;
        var ads = AdManager.instance;
        if (SimpleSdkManager.instance is not { isShowEcpm: true })
        {
            SetText(ecpmText, "");
            SetText(ecpmTotalText, "");
            return;
        }

        var lastKey = ads?.lastEcpmKey ?? "lastEcpmKey";
        if (ecpmText is not null)
        {
            ecpmText.Text = Texts.Get(TextKey.CurrentEcpm) + (settings.HasKey(lastKey) ? settings.GetString(lastKey, "") : AdManager.Money(ads?.lastEcpm ?? 0));
        }

        if (ecpmTotalText is not null)
        {
            ecpmTotalText.Text = Texts.Get(TextKey.MonthEcpm) + (settings.HasKey("MonthTotal")
                ? AdManager.Money(settings.GetFloat("MonthTotal", 0))
                : AdManager.Money(ads?.monthEcpm ?? 0));
        }

        Log.Info("当前单价：" + Number(settings.GetFloat(lastKey, 0)) + "," + AdManager.Money(ads?.lastEcpm ?? 0));
        Log.Info("本月总价：" + Number(settings.GetFloat("MonthTotal", 0)) + "," + (ads?.monthEcpm ?? 0).ToString(CultureInfo.InvariantCulture));
    }

    public void ShowEcpm(double ecpm, double totalEcpm)
    {
        Log.Info(ecpm.ToString(CultureInfo.InvariantCulture));
        if (SimpleSdkManager.instance is not { isVip: true, isShowEcpm: true } || ecpmText is null)
        {
            return;
        }

        ecpmText.Text = Texts.Get(TextKey.CurrentEcpm) + AdManager.Money(ecpm);
        if (ecpmTotalText is not null)
        {
            ecpmTotalText.Text = Texts.Get(TextKey.MonthEcpm) + AdManager.Money(totalEcpm);
            Log.Info(ecpmTotalText.Text);
        }
    }

    public void UpdateAdText()
    {
        if (adIndexText is not null && SimpleSdkManager.instance?.Provider is { } provider)
        {
            adIndexText.Text = provider.RewardedAdid;
        }
    }

    public VipPanel() => onLanguageChanged = OnLanguageChanged;

    protected override void OnCreated()
    {
        registered = this;

        // Figures shown in one language are shown again in the other once the player switches.
        Texts.LanguageChanged += onLanguageChanged;
    }

    protected override void OnDestroyed() => Texts.LanguageChanged -= onLanguageChanged;

    private void OnLanguageChanged(World world)
    {
        if (world == World && Owner.ActiveInHierarchy)
        {
            UpdateUI();
        }
    }

    protected override void OnFrame()
    {
        if (currentTimeText is not null)
        {
            var now = SaveTime.Now(World);
            var second = now.Ticks / TimeSpan.TicksPerSecond;
            if (second != shownSecond)
            {
                shownSecond = second;
                currentTimeText.Text = now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
            }
        }
    }

    // The shortest text of the stored server figure when it is above 0.1, else the local count.
    private string ServerOrLocal(string key, int local)
    {
        var settings = World.Settings;
        return settings.HasKey(key) && settings.GetFloat(key, 0) > 0.1f
            ? Number(settings.GetFloat(key, 0))
            : local.ToString(CultureInfo.InvariantCulture);
    }

    private static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);

    private static void SetText(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }
}
