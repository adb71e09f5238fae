using Ads;
using Engine;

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
        if (sdk?.Provider is null)
        {
            return;
        }

        if (sdk.isVip)
        {
            LevelSuccess();
        }
        else if (sdk.HasRewardAdReady())
        {
            sdk.PlayRewardAd("", OnAdFinish);
        }
        else
        {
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

    /// <summary>The two controls, small, either side of the level band.</summary>
    internal static void AddAdControls(Scene scene, Controller board)
    {
        AddCorner(scene, "AdSkipButton", "看广告\n跳关", -212, board.PlayAdToNextLevel);
        AddCorner(scene, "VipPanelButton", "运营\n面板", 212, board.ShowVipPanel);
    }

    private static void AddCorner(Scene scene, string name, string caption, float x, Action onClick)
    {
        var ui = scene.FindRoot("Canvas")!;
        var obj = scene.CreateObject(name, ui);
        obj.AddComponent<UiRect>(r => r.At(new System.Numerics.Vector2(0.5f, 0), new System.Numerics.Vector2(96, 84), new System.Numerics.Vector2(x, 76)));
        obj.AddComponent<Panel>(p =>
        {
            p.Color = new Color(0.85f, 0.45f, 0.2f);
            p.CornerRadius = 20;
        });
        var text = scene.CreateObject("Text", obj);
        text.AddComponent<UiRect>();
        text.AddComponent<Label>(l =>
        {
            l.Text = caption;
            l.FontSize = 22;
        });
        obj.AddComponent<Button>().Clicked.AddListener(onClick);
    }
}
