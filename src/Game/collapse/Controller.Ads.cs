using System.Numerics;
using Ads;
using Engine;
using Services;
using Utilities;

namespace Collapse;

/// <summary>The home board's two ways into the advert shell: skip a level by an advert, and open the operator panel.</summary>
public sealed partial class Controller
{
    public void ShowVipPanel()
    {
        if (SimpleSdkManager.instance is { isVip: true } && VipPanel.instance is { } panel)
        {
            panel.Owner.SetActive(true);
        }
    }

    public void PlayAdToNextLevel()
    {
        Log.Info("PlayAdToNextLevel");
        var sdk = SimpleSdkManager.instance;
        if (sdk is null)
        {
            return;
        }

        // Operator mode grants the level without an advert, so it needs no provider either.
        if (sdk.isVip)
        {
            LevelSuccess();
            return;
        }

        if (sdk.Provider is null)
        {
            return;
        }

        if (sdk.HasRewardAdReady())
        {
            sdk.PlayRewardAd("", OnAdFinish);
        }
        else
        {
            // Nothing is shown: a later press may find an advert ready.
            sdk.LoadRewardAd();
        }
    }

    private void OnAdFinish(bool isRewarded)
    {
        if (isRewarded && !IsDestroyed)
        {
            LevelSuccess();
        }
    }

    private static readonly ButtonStyle CornerLook = new(new Color(0.85f, 0.45f, 0.2f), 20, new TextStyle(22));

    /// <summary>The two controls, small, either side of the level band.</summary>
    internal static void AddAdControls(Scene scene, Controller board)
    {
        var canvas = scene.FindRoot("Canvas")!;
        var size = new Vector2(96, 84);
        UiBuilder.Button(canvas, "AdSkipButton", TextKey.AdSkipLevel, CornerLook, UiBuilder.At(new Vector2(0.5f, 0), size, new Vector2(-212, CollapseSceneBuilder.BandY)), board.PlayAdToNextLevel);
        var panelButton = UiBuilder.Button(canvas, "VipPanelButton", TextKey.OperatorPanel, CornerLook, UiBuilder.At(new Vector2(0.5f, 0), size, new Vector2(212, CollapseSceneBuilder.BandY)), board.ShowVipPanel);
        panelButton.Owner.SetActive(false);
        scene.CreateObject("PanelControl").AddComponent<PanelControlVisibility>(v => v.control = panelButton.Owner);
    }
}
