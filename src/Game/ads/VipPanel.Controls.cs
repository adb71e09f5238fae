/*
 * Connects the operator panel to its scene objects and to the advert and SDK managers. On the
 * first show OnEnabled runs before OnStarted, so the figures it refreshes go to labels wired in
 * when the panel was built. OnStarted then fills references that are still null, binds the button
 * and entry fields, and settles which rows appear. Missing objects and managers are skipped, not
 * treated as errors.
 */
using Engine;
using Services;

namespace Ads;

/// <summary>The panel's controls: finding its labels, binding the button and fields, and showing and hiding.</summary>
public sealed partial class VipPanel
{
    public void PlayAd() => AdManager.instance?.PlayVideoAd();

    public void Close()
    {
    }

    /// <summary>Shows Android's status bar over the content, or hides it; the desktop has none, so nothing happens.</summary>
    public void isOpenState(bool isShowStatusBar)
    {
        if (OperatingSystem.IsAndroid())
        {
            Log.Info(isShowStatusBar ? "status bar: translucent" : "status bar: hidden");
        }
    }

    protected override void OnStarted()
    {
        adButton ??= Owner.Find("adButton")?.GetComponent<Button>();
        if (adButton is not null)
        {
            // Clearing first leaves exactly one PlayAd per click, whatever was bound before.
            adButton.Clicked.RemoveAllListeners();
            adButton.Clicked.AddListener(PlayAd);
        }

        adStatusText ??= LabelAt("adStatusText");
        adMessageText ??= LabelAt("adMessageText");
        adIndexText ??= LabelAt("adIndexText");
        userIdText ??= LabelAt("userIdText");
        adInput ??= Owner.Find("adInput")?.GetComponent<TextField>();
        channelInput ??= Owner.Find("channelInput")?.GetComponent<TextField>();
        adCountText ??= LabelAt("List/adCountText");
        currentTimeText ??= LabelAt("List/currentTimeText");
        finishTimeText ??= LabelAt("List/finishTimeText");
        adCountMonthText ??= LabelAt("List/adCountMonthText");

        var sdk = SimpleSdkManager.instance;
        // Without a manager, or with isTapTap set, the panel hides itself and the steps below
        // never run, so the entry fields stay unbound.
        if (sdk is null || sdk.isTapTap)
        {
            Owner.SetActive(false);
            return;
        }

        if (sdk.isEditAdid)
        {
            // The handlers below capture this reference; if it is null now, later edits are
            // dropped even once a manager exists.
            var ads = AdManager.instance;
            if (adInput is not null)
            {
                adInput.Owner.SetActive(true);
                adInput.EditingEnded.AddListener(text => ads?.CommitAdIndex(text));
            }

            if (channelInput is not null)
            {
                channelInput.Owner.SetActive(true);
                channelInput.Text = World.Settings.GetString("channel", "");
                channelInput.EditingEnded.AddListener(text => ads?.CommitAdChannel(text));
            }
        }
        else
        {
            adInput?.Owner.SetActive(false);
            channelInput?.Owner.SetActive(false);
        }

        if (userIdText is not null)
        {
            userIdText.Text = DeviceTool.GetDeviceUniqueIdentifier() + " \n " + DeviceTool.GetDeviceModel();
        }

        if (!sdk.isShowEcpm)
        {
            // The layout shifts controls relative to their current place (92 units for the two
            // rows), so a second call would move them again.
            VipPanelLayout.HideEcpmRows(Owner);
        }

        ecpmText = LabelAt("List/ecpmText") ?? ecpmText;
        ecpmTotalText = LabelAt("List/ecpmTotalText") ?? ecpmTotalText;
        UpdateAdText();
        sdk.ReportClient?.GetServerData();
        UpdateEcpmText();
    }

    protected override void OnEnabled()
    {
        var ads = AdManager.instance;
        if (ads is null)
        {
            return;
        }

        // Counts must be reloaded before UpdateUI, which reads them for the labels.
        ads.ReLoadAdCount();
        UpdateUI();
        ads.TryLoadAd(SaveTime.LoadTime());
        var sdk = SimpleSdkManager.instance;
        if (sdk is not { isVip: true })
        {
            return;
        }

        isOpenState(true);
        if (sdk.ReportClient is { } client)
        {
            Log.Info(AdManager.Money(ads.lastEcpm));
            // A known price with a zero count asks the server again: 12.5 with 0 adverts does,
            // 12.5 with 3 does not.
            if (ads.lastEcpm > 0 && ads.playAdCount == 0)
            {
                client.GetServerData();
            }
        }
    }

    protected override void OnDisabled()
    {
        if (SimpleSdkManager.instance is { isVip: true })
        {
            isOpenState(false);
        }
    }

    private Label? LabelAt(string path) => Owner.Find(path)?.GetComponent<Label>();
}
