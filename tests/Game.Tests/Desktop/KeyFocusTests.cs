/*
 * Walks the keyboard focus through each screen in Chinese and English and checks that Tab meets
 * the same controls a pointer could press, and that Enter works on each of them. Open brings a
 * fresh app to the named screen. Expected works out from the scene objects what should be
 * reachable, while Round records what Tab really visits, and the tests compare the two. The last
 * two tests cover how the board and the controls share the arrow keys, and the same walk with a
 * gamepad.
 */
using Ads;
using Engine;
using Game.Tests.Ads;
using Game.Tests.Match3;
using Match3;
using Utilities;

namespace Game.Tests.Desktop;

/// <summary>Every control of every screen reached with Tab and pressed with Enter, in both languages, without the pointer.</summary>
[Collection(Match3Collection.Name)]
public sealed class KeyFocusTests
{
    /// <summary>
    /// Pairs each of the nine screens with both languages, which makes 18 cases for each theory
    /// that uses it.
    /// </summary>
    public static TheoryData<string, string> ScreensAndLanguages()
    {
        var data = new TheoryData<string, string>();
        foreach (var screen in Screens)
        {
            foreach (var language in new[] { Texts.Chinese, Texts.English })
            {
                data.Add(screen, language);
            }
        }

        return data;
    }

    /// <summary>
    /// Names that Open and Expected switch on. A new screen needs a branch in Open if it is not the
    /// plain home board, and one in Expected if it opens a layer over the others.
    /// </summary>
    internal static readonly string[] Screens = ["home", "plain", "menu", "game", "pause", "panel", "rules", "settings", "stats"];

    /// <summary>The app on one screen, with the operator's package so that the panel control shows.</summary>
    internal static ShellHost Open(string screen, string language, int width = 540, int height = 960, string package = ShellHost.Studio)
    {
        var settings = SettingsStore.InMemory();
        // Stored before the host is built, so that the screens come up in this language from the
        // start.
        settings.SetString(Texts.Setting, language);
        // "panel-…" is the panel open over that screen; "panel" alone over the home board.
        var panel = screen.StartsWith("panel", StringComparison.Ordinal);
        // Cuts off the six characters of "panel-", so "panel-menu" goes on as "menu"; plain
        // "panel" is too short to cut and falls through to the home scene below.
        screen = panel && screen.Length > 6 ? screen[6..] : screen;
        var scene = screen switch
        {
            "plain" => global::Collapse.KestScene.Name,
            "menu" or "game" or "pause" => GameScene.Name,
            _ => global::Collapse.HomeScene.Name,
        };
        var shell = new ShellHost(package, settings: settings, scene: scene, width: width, height: height).Ready();

        // The operator's package opens its panel at start; only the panel's own screen keeps it.
        shell.Panel.Owner.SetActive(panel);
        shell.Pass(0.5f);
        switch (screen)
        {
            case "game" or "pause":
                shell.Host.Find<GameController>()!.StartGame();
                Assert.True(shell.Host.StepUntil(() => GameController.state == GameState.Playing, 600));
                shell.Pass(1);

                // The game screen shows the panel again as it comes up.
                shell.Panel.Owner.SetActive(panel);
                shell.Pass(0.5f);
                if (screen == "pause")
                {
                    // Pausing needs a running game, so it comes only after the state is Playing
                    // and the panel has been set again.
                    PauseController.Pause();
                }

                break;
        }

        if (panel)
        {
            shell.Panel.Owner.SetActive(true);
        }

        if (screen == "stats")
        {
            // Reached as a player reaches it, from the home screen's control.
            shell.Host.Click(shell.World.FindObject("StatsButton")!.GetComponent<Button>()!);
            // The reset control exists only once the statistics screen is up, so finding it marks
            // the end of the change of screen.
            Assert.True(shell.Host.StepUntil(() => shell.World.FindObject("ResetButton") is not null, 600));
        }

        if (screen == "rules")
        {
            shell.Host.Tap(GameKey.Help);
        }

        if (screen == "settings")
        {
            global::Services.SettingsScreen.Open(shell.World);
            shell.Host.Step(2);
        }

        shell.Pass(1);
        return shell;
    }

    /// <summary>What a player could press with the pointer now: shown, taking input, doing something, on the open layer.</summary>
    private static List<Component> Expected(ShellHost shell, string screen)
    {
        // The layer that covers the rest on this screen; null means that nothing covers it and
        // controls anywhere count.
        var layer = screen switch
        {
            "pause" => shell.World.FindObject("PauseOverlay"),
            "panel" => shell.Panel.Owner,
            "rules" => shell.World.FindObject("RulesSheet"),
            "settings" => shell.World.FindObject("SettingsSheet"),
            _ => null,
        };
        // A button counts only if it is interactable and has a listener, while a text field counts
        // without either. With a layer open, controls outside it drop out unless their canvas
        // sorts at 100 or higher.
        return shell.World.FindAll<Component>()
            .Where(c => c is Button { Interactable: true } b && (b.Clicked.ListenerCount > 0 || b.Pressed.ListenerCount > 0) || c is TextField)
            .Where(c => c.IsActiveAndEnabled && Shown(c.Owner))
            .Where(c => layer is null || IsWithin(c.Owner, layer) || CanvasOrder(c.Owner) >= 100)
            .ToList();
    }

    /// <summary>
    /// Takes the nearest canvas going up from the object, itself included, and 0 when there is
    /// none.
    /// </summary>
    private static int CanvasOrder(SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (o.GetComponent<Canvas>() is { } canvas)
            {
                return canvas.SortingOrder;
            }
        }

        return 0;
    }

    /// <summary>
    /// One enabled fade group on the way up that is fully transparent or takes no input is enough
    /// to hide the object; a disabled group is ignored.
    /// </summary>
    private static bool Shown(SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (o.GetComponent<FadeGroup>() is { Enabled: true } fade && (fade.Alpha <= 0 || !fade.Interactable))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// An object counts as within itself, so a control sitting directly on the layer's root is
    /// found too.
    /// </summary>
    private static bool IsWithin(SceneObject obj, SceneObject? ancestor)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (o == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The stops Tab visits from the board (or from nothing) until it comes round again.</summary>
    private static List<Component?> Round(ShellHost shell)
    {
        var seen = new List<Component?>();
        // The limit ends the walk if focus circles without returning to its first stop; the
        // repeated stops then fail the distinct count in the test.
        for (var i = 0; i < 40; i++)
        {
            shell.Host.Tap(GameKey.FocusNext);
            var now = shell.World.Ui.KeyFocus;
            // An empty focus ends the round because the keys are back with the board. On the first
            // press it is recorded instead, so the test sees that Tab reached nothing.
            if (seen.Count > 0 && (now is null || now == seen[0]))
            {
                break;
            }

            seen.Add(now);
        }

        return seen;
    }

    [Theory]
    [MemberData(nameof(ScreensAndLanguages))]
    public void TabReachesEveryControlOfTheScreenOnce(string screen, string language)
    {
        using var shell = Open(screen, language);
        var expected = Expected(shell, screen);
        Assert.NotEmpty(expected);

        var round = Round(shell);

        Assert.All(round, c => Assert.NotNull(c));
        Assert.Equal(round.Count, round.Distinct().Count());
        // Compares sorted names, so the visiting order is free but a missing, extra or doubled
        // control fails.
        Assert.Equal(expected.Select(Name).Order(), round.Select(c => Name(c!)).Order());
    }

    [Theory]
    [MemberData(nameof(ScreensAndLanguages))]
    public void EnterPressesEachControlTabReaches(string screen, string language)
    {
        int count;
        // A first run only counts the stops. Each stop then gets its own fresh app, since pressing
        // one control may change the screen for the next.
        using (var shell = Open(screen, language))
        {
            count = Round(shell).Count;
        }

        for (var i = 0; i < count; i++)
        {
            using var shell = Open(screen, language);
            // Stop i takes i + 1 presses, because the first Tab lands on stop 0.
            for (var t = 0; t <= i; t++)
            {
                shell.Host.Tap(GameKey.FocusNext);
            }

            var focus = shell.World.Ui.KeyFocus;
            var pressed = false;
            if (focus is Button button)
            {
                // Added next to the control's own listeners, so it notes the press whatever the
                // control does.
                button.Clicked.AddListener(() => pressed = true);
            }

            shell.Host.Tap(GameKey.Enter);
            shell.Pass(0.5f);
            // Enter on a text field starts typing in it rather than clicking, so there the field's
            // own focus is the proof.
            Assert.True(focus is TextField field ? field.IsFocused : pressed, $"{screen}: Enter did not press {Name(focus!)}");
        }
    }

    [Fact]
    public void TheHomeBoardKeepsItsArrowsUntilTabLeavesItAndGetsThemBackAfterTheLastControl()
    {
        using var shell = Open("home", Texts.Chinese);
        var cursor = shell.Host.Find<global::Collapse.KeyboardCursor>()!;
        shell.Host.Tap(GameKey.Right);
        // The first Right only shows the cursor at column 0; this one moves it to column 1.
        shell.Host.Tap(GameKey.Right);
        Assert.Equal(1, cursor.Col);

        shell.Host.Tap(GameKey.FocusNext);
        shell.Host.Tap(GameKey.Right);
        // With focus on a control the arrow no longer reaches the board, so the cursor keeps its
        // column.
        Assert.Equal(1, cursor.Col);
        Assert.NotNull(shell.World.Ui.KeyFocus);

        // Shift+Tab from the first control is the board again.
        shell.Host.Tap(GameKey.FocusPrevious);
        shell.Host.Tap(GameKey.FocusPrevious);
        // No key focus means the board has the arrows again, and the next Right carries on from
        // column 1 to column 2.
        Assert.Null(shell.World.Ui.KeyFocus);
        shell.Host.Tap(GameKey.Right);
        Assert.Equal(2, cursor.Col);
    }

    [Fact]
    public void OnTheMatchThreeMenuTheDPadWalksTheControlsAndAStartsTheGame()
    {
        using var shell = Open("menu", Texts.English);
        var order = shell.World.Ui.FocusOrder().ToList();
        var start = order.IndexOf(shell.World.FindObject("StartButton")!.GetComponent<Button>()!);
        // Fails if the start control is missing from the order, where IndexOf gives -1, and also
        // if it comes first, where the walk would prove little.
        Assert.True(start > 0);
        for (var i = 0; i <= start; i++)
        {
            shell.Host.PadTap(PadButton.Down);
        }

        shell.Host.PadTap(PadButton.A);
        Assert.True(shell.Host.StepUntil(() => GameController.state == GameState.Playing, 600));
    }

    /// <summary>
    /// Puts the parent's name in front, so that controls with the same name under different parents
    /// stay apart. Object names are used rather than shown texts, which change with the language.
    /// </summary>
    private static string Name(Component c) => c.Owner.Parent is { } p ? p.Name + "/" + c.Owner.Name : c.Owner.Name;
}
