using System.Numerics;
using Engine;
using Utilities;

namespace Services;

/// <summary>
/// How to play, over every screen: each game's goal, the collapse board's win rule, what the advert
/// controls do, and every key and gamepad button. F1 opens and closes it anywhere; the home screen and
/// the match-three menu have a "?" control for it. It holds the games while it is up (as an open panel
/// does) and scrolls a row at a time where the window is small; Esc or its control closes it.
/// </summary>
public sealed class RulesScreen : Component
{
    public const string RootName = "RulesScreen";

    public SceneObject? sheet;
    public ScrolledRows? rows;

    public static RulesScreen? Of(World world) => world?.Scenes.KeptScene.FindRoot(RootName)?.GetComponent<RulesScreen>();

    public static void Open(World world) => Of(world)?.Show(true);

    public bool IsOpen => sheet is { ActiveSelf: true };

    // Game time stands still while the rules are read, as under the pause overlay.
    private ClockHold? hold;

    public void Show(bool open)
    {
        if (sheet is null || sheet.ActiveSelf == open)
        {
            return;
        }

        sheet.SetActive(open);
        if (open)
        {
            rows?.Reset();
            hold ??= Clock.Hold();
        }
        else
        {
            ReleaseHold();
        }
    }

    protected override void OnDestroyed() => ReleaseHold();

    private void ReleaseHold()
    {
        hold?.Release();
        hold = null;
    }

    protected override void OnFrame()
    {
        if (World.Ui.Focused is null && World.Input.WasPressedForUi(GameKey.Help))
        {
            Show(!IsOpen);
        }
    }

    /// <summary>Makes the screen once per world, kept across scene loads, closed.</summary>
    public static void Install(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var kept = world.Scenes.KeptScene;
        if (kept.FindRoot(RootName) is not null)
        {
            return;
        }

        var root = kept.CreateObject(RootName);
        var canvas = root.AddComponent<Canvas>(c => c.SortingOrder = Layer);
        root.AddComponent<UiRect>();
        var screen = root.AddComponent<RulesScreen>();
        var sheet = OverlayLayout.Sheet(root, "RulesSheet", TextKey.RulesTitle, () => screen.Show(false));
        var body = UiBuilder.Rect(sheet, "Body", r =>
        {
            r.AnchorMin = new Vector2(0.5f, 0);
            r.AnchorMax = new Vector2(0.5f, 1);
            r.OffsetMin = new Vector2(-ScrolledRows.Width / 2, OverlayLayout.BodyTop);
            r.OffsetMax = new Vector2(ScrolledRows.Width / 2, -OverlayLayout.BodyBottom);
        });
        var scroller = body.AddComponent<ScrolledRows>(s =>
        {
            s.canvas = canvas;
            s.area = body.GetComponent<UiRect>();
        });
        body.AddComponent<BoardKeys>();
        scroller.up = OverlayLayout.Corner(sheet, "ScrollUp", TextKey.RulesScrollUp, new Vector2(1, 0), new Vector2(-44, OverlayLayout.TitleY), () => scroller.Scroll(-1));
        scroller.down = OverlayLayout.Corner(sheet, "ScrollDown", TextKey.RulesScrollDown, new Vector2(1, 1), new Vector2(-44, -OverlayLayout.CloseInset), () => scroller.Scroll(1));
        foreach (var (text, heading) in Rows(world))
        {
            var style = heading ? new TextStyle(34, Gold, TextAlign.Left) : new TextStyle(24, Cream, TextAlign.Left);
            scroller.rows.Add((UiBuilder.Label(body, "Row" + scroller.rows.Count, "", style), text, heading));
        }

        screen.sheet = sheet;
        screen.rows = scroller;
        sheet.SetActive(false);
    }

    /// <summary>Over the operator panel and the toasts' screens, under the speaker's corner.</summary>
    public const int Layer = 90;

    private static readonly Color Gold = new(1f, 0.84f, 0.3f);
    private static readonly Color Cream = new(1f, 0.97f, 0.88f);

    private static IEnumerable<(Func<string> Text, bool Heading)> Rows(World world)
    {
        Func<string> Key(TextKey key) => () => Texts.Get(world, key);

        // A control's own caption, on one line, ahead of what it does.
        Func<string> Control(TextKey caption, TextKey effect) => () =>
            Texts.Get(world, caption).Replace("\n", Texts.LanguageOf(world) == Texts.English ? " " : "", StringComparison.Ordinal) + Texts.Get(world, effect);

        yield return (Key(TextKey.RulesCollapseHeading), true);
        yield return (Key(TextKey.RulesCollapseGoal), false);
        yield return (Key(TextKey.RulesCollapseWin), false);
        yield return (Key(TextKey.RulesCollapseUndo), false);
        yield return (Control(TextKey.AdSkipLevel, TextKey.RulesAdSkip), false);
        yield return (Control(TextKey.OperatorPanel, TextKey.RulesPanel), false);
        yield return (Key(TextKey.RulesMatchHeading), true);
        yield return (Key(TextKey.RulesMatchGoal), false);
        yield return (Key(TextKey.RulesMatchClock), false);
        yield return (Control(TextKey.AdMoreTime, TextKey.RulesAdTime), false);
        yield return (Key(TextKey.RulesKeysHeading), true);
        yield return (Key(TextKey.RulesKeysFocus), false);
        yield return (Key(TextKey.RulesKeysBoard), false);
        yield return (Key(TextKey.RulesKeysUndo), false);
        yield return (Key(TextKey.RulesKeysShell), false);
        yield return (Key(TextKey.RulesPadHeading), true);
        yield return (Key(TextKey.RulesPad), false);
    }
}
