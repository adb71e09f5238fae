using System.Numerics;
using Engine;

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

        Text(scene, panel, "Title", "运营面板", 0, 60, 34, Color.White, TextAlign.Center);
        var close = Box(scene, panel, "closeButton", new Vector2(Width - 40, 30), new Vector2(52, 52), new Color(1, 1, 1, 0.12f), 26);
        Text(scene, close, "Text", "×", 0, 52, 36, Color.White, TextAlign.Center).Owner.GetComponent<UiRect>()!.Fill();
        close.AddComponent<Button>().Clicked.AddListener(() => panel.SetActive(false));

        var list = scene.CreateObject("List", panel);
        list.AddComponent<UiRect>(r =>
        {
            r.AnchorMin = Vector2.Zero;
            r.AnchorMax = new Vector2(1, 0);
            r.OffsetMin = new Vector2(20, 66);
            r.OffsetMax = new Vector2(-20, 66 + 5 * RowHeight + 72);
        });
        string[] rows = ["adCountText", "adCountMonthText", "ecpmText", "ecpmTotalText", "currentTimeText", "finishTimeText"];
        var labels = new Dictionary<string, Label>();
        var y = 0f;
        for (var i = 0; i < rows.Length; i++)
        {
            var height = rows[i] == "finishTimeText" ? 72 : RowHeight;
            if (i % 2 == 0)
            {
                Box(scene, list, "Band" + i, new Vector2((Width - 40) / 2, y + height / 2), new Vector2(Width - 40, height), BandColor, 8);
            }

            labels[rows[i]] = Text(scene, list, rows[i], "", y, height, 28, Color.White, TextAlign.Left, inset: 14);
            y += height;
        }

        var top = 66 + 5 * RowHeight + 72 + 10;
        var userId = Text(scene, panel, "userIdText", "", top, 64, 19, MutedText, TextAlign.Left, inset: 34);
        var adIndex = Text(scene, panel, "adIndexText", "", top + 66, 36, 24, MutedText, TextAlign.Left, inset: 34);
        var status = Text(scene, panel, "adStatusText", "", top + 104, 56, 34, StatusText, TextAlign.Center);
        var message = Text(scene, panel, "adMessageText", "", top + 160, 28, 22, MutedText, TextAlign.Center);
        Field(scene, panel, "adInput", "广告位ID", top + 192);
        Field(scene, panel, "channelInput", "渠道", top + 250);

        var button = Box(scene, panel, "adButton", new Vector2(Width / 2, top + 350), new Vector2(300, 80), new Color(0.3f, 0.68f, 0.32f), 40);
        Text(scene, button, "Text", "观看广告", 0, 80, 34, Color.White, TextAlign.Center).Owner.GetComponent<UiRect>()!.Fill();
        button.AddComponent<Button>();

        // The labels are wired here, as an editor would; the panel finds the fields and the button by path on its
        // first start. The first show comes before that start, so its figures need the labels already; the close
        // callback relies on the status and message labels even when the panel never opens (release mode).
        // Escape closes the open panel before it reaches the screen below; an Escape that ends an edit stays with the field.
        panel.AddComponent<BackHandler>().Invoked.AddListener(() => panel.SetActive(false));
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

    private static SceneObject Box(Scene scene, SceneObject parent, string name, Vector2 centre, Vector2 size, Color color, float radius)
    {
        var obj = scene.CreateObject(name, parent);
        obj.AddComponent<UiRect>(r => r.At(Vector2.Zero, size, centre));
        obj.AddComponent<Panel>(p =>
        {
            p.Color = color;
            p.CornerRadius = radius;
        });
        return obj;
    }

    // A label across its parent's width, from y for height (reference pixels from the parent's top).
    private static Label Text(Scene scene, SceneObject parent, string name, string text, float y, float height, float size, Color color, TextAlign align, float inset = 0)
    {
        var obj = scene.CreateObject(name, parent);
        obj.AddComponent<UiRect>(r =>
        {
            r.AnchorMin = Vector2.Zero;
            r.AnchorMax = new Vector2(1, 0);
            r.OffsetMin = new Vector2(inset, y);
            r.OffsetMax = new Vector2(-inset, y + height);
        });
        return obj.AddComponent<Label>(l =>
        {
            l.Text = text;
            l.FontSize = size;
            l.Color = color;
            l.Align = align;
        });
    }

    private static void Field(Scene scene, SceneObject parent, string name, string placeholder, float y)
    {
        var obj = scene.CreateObject(name, parent);
        obj.AddComponent<UiRect>(r =>
        {
            r.AnchorMin = Vector2.Zero;
            r.AnchorMax = new Vector2(1, 0);
            r.OffsetMin = new Vector2(34, y);
            r.OffsetMax = new Vector2(-34, y + 48);
        });
        obj.AddComponent<TextField>(f =>
        {
            f.Placeholder = placeholder;
            f.FontSize = 26;
            f.CharacterLimit = 64;
        });
        obj.SetActive(false);
    }
}
