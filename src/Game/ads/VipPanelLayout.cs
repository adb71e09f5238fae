using System.Numerics;
using Engine;
using Utilities;

namespace Ads;

/// <summary>
/// The operator panel's look: a card in the middle of the window with a table of figures
/// ("List/..."), the device, the advert unit, the status line, the two entry fields and the
/// advert button. It is laid out in the 540 × 960 reference area, so it fits at every window size.
/// </summary>
internal static class VipPanelLayout
{
    private const float Width = 500;
    private const float Height = 836;
    private const float RowHeight = 46;

    private static readonly Color CardColor = new(0.09f, 0.11f, 0.18f, 0.96f);
    private static readonly Color BandColor = new(1, 1, 1, 0.06f);
    private static readonly Color MutedText = new(0.78f, 0.82f, 0.9f);
    private static readonly Color StatusText = new(1f, 0.84f, 0.35f);

    public static VipPanel Build(Scene scene, SceneObject parent)
    {
        var panel = scene.CreateObject("VipPanel", parent);
        panel.AddComponent<Canvas>(c => c.SortingOrder = 50);
        panel.AddComponent<UiRect>(r => r.At(new Vector2(0.5f, 0.5f), new Vector2(Width, Height)));
        panel.AddComponent<Panel>(p =>
        {
            p.Color = CardColor;
            p.CornerRadius = 24;
            p.Outline = 2;
            p.OutlineColor = new Color(1, 1, 1, 0.18f);
        });

        UiBuilder.Label(panel, "Title", TextKey.PanelTitle, new TextStyle(34), Band(0, 60));
        // Placed from the card's edges, since a card over the whole screen grows to its width.
        var close = UiBuilder.Box(panel, "closeButton", UiBuilder.At(new Vector2(1, 0), new Vector2(52, 52), new Vector2(-40, 30)), new Color(1, 1, 1, 0.12f), 26);
        UiBuilder.Label(close, "Text", "×", new TextStyle(36));
        close.AddComponent<Button>().Clicked.AddListener(() => panel.SetActive(false));

        var list = UiBuilder.Rect(panel, "List", Band(66, ListHeight, 20));
        var labels = new Dictionary<string, Label>();
        var y = 0f;
        for (var i = 0; i < Rows.Length; i++)
        {
            var height = RowHeightOf(Rows[i]);
            var band = UiBuilder.Box(list, "Band" + i, Band(y, height), BandColor, 8);
            band.SetActive(i % 2 == 0);
            labels[Rows[i]] = UiBuilder.Label(list, Rows[i], "", new TextStyle(28, Color.White, TextAlign.Left), Band(y, height, 14));
            y += height;
        }

        var top = 66 + 5 * RowHeight + 72 + 10;
        // The device's id runs nearly edge to edge, so that at the smallest readable size it still keeps to one line.
        var userId = UiBuilder.Label(panel, "userIdText", "", new TextStyle(19, MutedText, TextAlign.Left), Band(top, 64, 16));
        var adIndex = UiBuilder.Label(panel, "adIndexText", "", new TextStyle(24, MutedText, TextAlign.Left), Band(top + 66, 36, 34));
        var status = UiBuilder.Label(panel, "adStatusText", "", new TextStyle(34, StatusText), Band(top + 104, 56));
        var message = UiBuilder.Label(panel, "adMessageText", "", new TextStyle(22, MutedText), Band(top + 160, 28));
        Field(panel, "adInput", TextKey.AdUnitPlaceholder, top + 192);
        Field(panel, "channelInput", TextKey.ChannelPlaceholder, top + 250);

        var button = UiBuilder.Box(panel, "adButton", UiBuilder.At(new Vector2(0.5f, 0), new Vector2(300, 80), new Vector2(0, top + 350)), new Color(0.3f, 0.68f, 0.32f), 40);
        UiBuilder.Label(button, "Text", TextKey.WatchAdvert, new TextStyle(34));
        button.AddComponent<Button>();

        // The labels are wired here, as an editor would; the panel finds the fields and the button by path on its
        // first start. The first show comes before that start, so its figures need the labels already; the close
        // callback relies on the status and message labels even when the panel never opens (release mode).
        // Escape closes the open panel before it reaches the screen below; an Escape that ends an edit stays with the field.
        panel.AddComponent<BackHandler>().Invoked.AddListener(() => panel.SetActive(false));
        panel.AddComponent<VipPanelPlacement>(p =>
        {
            p.canvas = panel.GetComponent<Canvas>();
            p.card = panel.GetComponent<UiRect>();
            p.sheet = Sheet(scene, parent);
        });
        var vip = panel.AddComponent<VipPanel>(v =>
        {
            v.adStatusText = status;
            v.adMessageText = message;
            v.adCountText = labels["adCountText"];
            v.adCountMonthText = labels["adCountMonthText"];
            v.ecpmText = labels["ecpmText"];
            v.ecpmTotalText = labels["ecpmTotalText"];
            v.currentTimeText = labels["currentTimeText"];
            v.finishTimeText = labels["finishTimeText"];
            v.userIdText = userId;
            v.adIndexText = adIndex;
        });
        panel.SetActive(false);
        return vip;
    }

    /// <summary>
    /// Lays the list out again without the eCPM rows where those are not shown: the rows below move up,
    /// the stripes keep alternating, everything under the list follows and the card is as much shorter.
    /// </summary>
    public static void HideEcpmRows(SceneObject panel)
    {
        if (panel.Find("List") is not { } list)
        {
            return;
        }

        var y = 0f;
        var shown = 0;
        for (var i = 0; i < Rows.Length; i++)
        {
            var label = list.Find(Rows[i]);
            var band = list.Find("Band" + i);
            var visible = Rows[i] is not ("ecpmText" or "ecpmTotalText");
            label?.SetActive(visible);
            band?.SetActive(visible && shown % 2 == 0);
            if (!visible)
            {
                continue;
            }

            var height = RowHeightOf(Rows[i]);
            if (label?.GetComponent<UiRect>() is { } place)
            {
                Band(y, height, 14)(place);
            }

            if (band?.GetComponent<UiRect>() is { } stripe)
            {
                Band(y, height)(stripe);
            }

            y += height;
            shown++;
        }

        var removed = ListHeight - y;
        foreach (var child in panel.Children)
        {
            if (child.Name is "Title" or "closeButton" || child.GetComponent<UiRect>() is not { } rect)
            {
                continue;
            }

            if (child == list)
            {
                rect.OffsetMax -= new Vector2(0, removed);
                continue;
            }

            rect.OffsetMin -= new Vector2(0, removed);
            rect.OffsetMax -= new Vector2(0, removed);
        }

        panel.GetComponent<UiRect>()?.At(new Vector2(0.5f, 0.5f), new Vector2(Width, Height - removed));
    }

    /// <summary>The dimming sheet under the card for a window where the card covers the whole screen.</summary>
    private static SceneObject Sheet(Scene scene, SceneObject parent)
    {
        var sheet = scene.CreateObject("VipPanelSheet", parent);
        sheet.AddComponent<Canvas>(c => c.SortingOrder = 49);
        sheet.AddComponent<UiRect>();
        sheet.AddComponent<Panel>(p =>
        {
            p.Color = new Color(0.03f, 0.04f, 0.08f, 0.8f);
            p.IsBackdrop = true;
        });
        sheet.SetActive(false);
        return sheet;
    }

    private static readonly string[] Rows = ["adCountText", "adCountMonthText", "ecpmText", "ecpmTotalText", "currentTimeText", "finishTimeText"];

    private const float ListHeight = 5 * RowHeight + 72;

    private static float RowHeightOf(string row) => row == "finishTimeText" ? 72 : RowHeight;

    // Placed by its centre, in reference pixels from the parent's top-left corner.
    // Across the parent's width less the inset on each side, from y for height (reference pixels from its top).
    private static Action<UiRect> Band(float y, float height, float inset = 0) => r =>
    {
        r.AnchorMin = Vector2.Zero;
        r.AnchorMax = new Vector2(1, 0);
        r.OffsetMin = new Vector2(inset, y);
        r.OffsetMax = new Vector2(-inset, y + height);
    };

    private static void Field(SceneObject parent, string name, TextKey placeholder, float y)
    {
        var obj = UiBuilder.Rect(parent, name, Band(y, 48, 34));
        obj.AddComponent<TextField>(f =>
        {
            f.Placeholder = Texts.Get(parent.World, placeholder);
            f.FontSize = 26;
            f.CharacterLimit = 64;
        });
        obj.SetActive(false);
    }
}
