/*
 * Builds the advert cover as a tree of controls and switches it between its counting and closable
 * states. Build returns the component with its label and buttons filled in, but leaves the root
 * inactive and attaches no click listeners. The caller therefore has to activate it, listen to
 * both buttons and call ShowCountdown as time passes, since nothing here keeps time.
 */
using System.Numerics;
using Engine;
using Utilities;

namespace Ads;

/// <summary>
/// The full-window test advert: a dark cover marked "测试广告", a countdown, a skip control while
/// it runs and a close control after it. The cover itself is a control, so no click gets past it.
/// </summary>
public sealed class AdOverlay : Component
{
    /// <summary>
    /// Build fills these three; ShowCountdown skips whichever is null.
    /// </summary>
    public Label? countdownText;
    public Button? skipButton;
    public Button? closeButton;

    public void ShowCountdown(string text, bool canClose)
    {
        if (countdownText is not null)
        {
            countdownText.Text = text;
        }

        // One flag drives both controls in opposite directions, so just one shows at a time: false
        // gives skip, true gives close.
        skipButton?.Owner.SetActive(!canClose);
        closeButton?.Owner.SetActive(canClose);
    }

    public static AdOverlay Build(Scene scene, SceneObject parent)
    {
        var root = scene.CreateObject("AdOverlay", parent);
        // The overlay has a canvas of its own, so its order of 100 ranks it against other canvases
        // whatever parent it is given.
        root.AddComponent<Canvas>(c => c.SortingOrder = 100);
        root.AddComponent<UiRect>();
        var cover = scene.CreateObject("Cover", root);
        cover.AddComponent<UiRect>(r => r.Fill());
        cover.AddComponent<Panel>(p => p.Color = new Color(0.05f, 0.06f, 0.1f, 0.97f));
        // Has no listener on purpose: it is there to take the clicks that miss the other controls.
        cover.AddComponent<Button>();

        var badge = scene.CreateObject("Badge", root);
        badge.AddComponent<UiRect>(r => r.At(new Vector2(0.5f, 0), new Vector2(200, 64), new Vector2(0, 90)));
        badge.AddComponent<Panel>(p =>
        {
            p.Color = new Color(0.95f, 0.75f, 0.15f);
            p.CornerRadius = 16;
        });
        AddText(scene, badge, TextKey.TestAdvert, 36, new Color(0.1f, 0.1f, 0.1f));

        var card = scene.CreateObject("Card", root);
        card.AddComponent<UiRect>(r => r.At(new Vector2(0.5f, 0.45f), new Vector2(460, 300)));
        card.AddComponent<Panel>(p =>
        {
            p.Color = new Color(0.2f, 0.32f, 0.6f);
            p.CornerRadius = 28;
        });
        AddText(scene, card, TextKey.TestAdvertCard, 34, Color.White);

        var countdown = scene.CreateObject("Countdown", root);
        countdown.AddComponent<UiRect>(r => r.At(new Vector2(0.5f, 0.68f), new Vector2(480, 60)));
        // Stays without text until the first ShowCountdown call.
        var countdownText = countdown.AddComponent<Label>(l => l.FontSize = 32);

        var skip = AddButton(scene, root, "SkipButton", TextKey.SkipAdvert, new Vector2(1, 0), new Vector2(-90, 90), new Color(0.35f, 0.35f, 0.4f));
        var close = AddButton(scene, root, "CloseButton", TextKey.CloseAdvert, new Vector2(0.5f, 0.82f), Vector2.Zero, new Color(0.3f, 0.68f, 0.32f));
        // Matches the state ShowCountdown sets while closing is not allowed, so the close control
        // cannot appear before the first call.
        close.Owner.SetActive(false);
        root.SetActive(false);
        // The component sits on the root, so activating its Owner shows the whole overlay.
        return root.AddComponent<AdOverlay>(o =>
        {
            o.countdownText = countdownText;
            o.skipButton = skip;
            o.closeButton = close;
        });
    }

    /// <summary>
    /// Makes a captioned button of fixed size. The corner radius of 32 is half the height of 64,
    /// which rounds the ends fully; change the two together.
    /// </summary>
    private static Button AddButton(Scene scene, SceneObject parent, string name, TextKey caption, Vector2 anchor, Vector2 offset, Color color)
    {
        var obj = scene.CreateObject(name, parent);
        obj.AddComponent<UiRect>(r => r.At(anchor, new Vector2(140, 64), offset));
        obj.AddComponent<Panel>(p =>
        {
            p.Color = color;
            p.CornerRadius = 32;
        });
        AddText(scene, obj, caption, 30, Color.White);
        return obj.AddComponent<Button>();
    }

    /// <summary>
    /// Puts the text in a child object, so the parent's own panel and rectangle stay separate from
    /// the label's.
    /// </summary>
    private static void AddText(Scene scene, SceneObject parent, TextKey text, float size, Color color)
    {
        var obj = scene.CreateObject("Text", parent);
        obj.AddComponent<UiRect>();
        var label = obj.AddComponent<Label>(l =>
        {
            l.FontSize = size;
            l.Color = color;
        });
        LocalText.Show(label, text);
    }
}
