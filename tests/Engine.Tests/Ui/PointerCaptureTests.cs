/*
 * Builds a screen canvas with an overlay card above it and checks, for presses at known points,
 * which button is clicked and what a game component sees of the pointer, the touches and the keys.
 * Build returns a Stage that holds the host, the three buttons and their click counters, while
 * GameView adds up what World.Input reports frame by frame. The tests send input, step the host so
 * that the components run, and then compare the totals. Later tests add a BackHandler to the
 * overlay, which makes it a panel that takes Escape and changes where keys go.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Ui;

/// <summary>Which presses the UI keeps for itself and which reach the game below it.</summary>
public sealed class PointerCaptureTests
{
    /// <summary>What game code saw of the pointer in each frame, read by a component as the boards read it.</summary>
    private sealed class GameView : Component
    {
        /// <summary>
        /// Running totals over all frames, so a press reported in two frames would show as 2 and
        /// fail the comparison.
        /// </summary>
        public int Presses;
        public int Releases;
        public int TouchBegins;
        public int TouchEnds;

        protected override void OnFrame()
        {
            var input = World.Input;
            Presses += input.PrimaryPressedThisFrame ? 1 : 0;
            Releases += input.PrimaryReleasedThisFrame ? 1 : 0;
            // Began and Ended are counted apart, so a touch whose start reaches the game but whose
            // end does not shows up as unequal totals.
            for (var i = 0; i < input.TouchCount; i++)
            {
                TouchBegins += input.GetTouch(i).Phase == TouchPhase.Began ? 1 : 0;
                TouchEnds += input.GetTouch(i).Phase == TouchPhase.Ended ? 1 : 0;
            }
        }
    }

    /// <summary>
    /// The counters are fields because the listeners added in Build increment them. Overlay holds
    /// the bare button and Icon the close button. Whoever calls Build disposes Host.
    /// </summary>
    private sealed class Stage
    {
        public required HeadlessHost Host { get; init; }
        public required GameView Game { get; init; }
        public required Button Screen { get; init; }
        public required Button Overlay { get; init; }
        public required Button Icon { get; init; }
        public int ScreenClicks;
        public int OverlayClicks;
        public int IconClicks;
    }

    // A screen canvas (order 0) with a button at the top-left and one at the bottom-left; an overlay card
    // (order 50) over the top half, with a close button at its right whose icon is a panel of its own.
    private static Stage Build()
    {
        // The size is fixed because the tests press at absolute points of a 540 by 960 window.
        var host = new HeadlessHost(width: 540, height: 960);
        host.Register("S", _ => { });
        host.Load("S");
        var world = host.World;
        var game = world.CreateObject("Game").AddComponent<GameView>();

        var screen = world.CreateObject("Screen");
        screen.AddComponent<Canvas>();
        screen.AddComponent<UiRect>();
        var under = world.CreateObject("Under", screen);
        // Covers x and y from 0 to 100, wholly under the overlay's card.
        under.AddComponent<UiRect>(r => r.At(Vector2.Zero, new Vector2(100, 100), new Vector2(50, 50)));
        var screenButton = under.AddComponent<Button>();

        var overlay = world.CreateObject("Overlay");
        overlay.AddComponent<Canvas>(c => c.SortingOrder = 50);
        // Anchored at the middle of the top edge with its centre 240 down, so the card covers x 0
        // to 540 and y 0 to 480.
        overlay.AddComponent<UiRect>(r => r.At(new Vector2(0.5f, 0), new Vector2(540, 480), new Vector2(0, 240)));
        overlay.AddComponent<Panel>(p => p.Color = new Color(0, 0, 0, 0.9f));
        var close = world.CreateObject("Close", overlay);
        // Covers x 440 to 520 and y 20 to 100.
        close.AddComponent<UiRect>(r => r.At(Vector2.Zero, new Vector2(80, 80), new Vector2(480, 60)));
        close.AddComponent<Panel>(p => p.Color = new Color(1, 1, 1, 0.2f));
        var closeButton = close.AddComponent<Button>();
        var icon = world.CreateObject("Icon", close);
        // Inset by 10 on each side, which leaves a rim of the button around the icon: (445, 25)
        // hits the rim, (480, 60) the icon.
        icon.AddComponent<UiRect>(r => r.Fill(10));
        icon.AddComponent<Panel>(p => p.Color = Color.White);

        // A control on the overlay canvas that is not a drawn panel still takes the press.
        var bare = world.CreateObject("Bare", overlay);
        // Covers x 230 to 310 and y 360 to 440, inside the card.
        bare.AddComponent<UiRect>(r => r.At(Vector2.Zero, new Vector2(80, 80), new Vector2(270, 400)));
        var bareButton = bare.AddComponent<Button>();

        // The stage has to exist before the listeners are added, as they capture it to count their
        // clicks.
        var stage = new Stage { Host = host, Game = game, Screen = screenButton, Overlay = bareButton, Icon = closeButton };
        screenButton.Clicked.AddListener(() => stage.ScreenClicks++);
        bareButton.Clicked.AddListener(() => stage.OverlayClicks++);
        closeButton.Clicked.AddListener(() => stage.IconClicks++);
        host.Step();
        return stage;
    }

    public static TheoryData<string, float, float, int, int, int, bool> Presses => new()
    {
        // where, x, y: screen-button, overlay-button, close-button clicks, and whether the game saw the press
        { "the overlay's card over the screen's button", 50, 50, 0, 0, 0, false },
        { "the overlay's card over nothing", 300, 200, 0, 0, 0, false },
        { "the close button's icon", 480, 60, 0, 0, 1, false },
        { "the close button's rim, beside its icon", 445, 25, 0, 0, 1, false },
        { "a bare control on the overlay", 270, 400, 0, 1, 0, false },
        { "the screen below the overlay, over nothing", 270, 800, 0, 0, 0, true },
    };

    /// <summary>
    /// Every row runs twice, with press and release inside one frame and then spread over two,
    /// because a quick click could be lost or leak by a different path than a slow one.
    /// </summary>
    [Theory]
    [MemberData(nameof(Presses))]
    public void AClickGoesToTheTopMostUiAndReachesTheGameOnlyOutsideOverlays(string where, float x, float y, int screen, int overlay, int close, bool gameSees)
    {
        foreach (var quick in new[] { false, true })
        {
            // A new stage for each pass, so the counters start from zero.
            var stage = Build();
            using var host = stage.Host;
            if (quick)
            {
                host.QuickClick(new Vector2(x, y));
                host.Step();
            }
            else
            {
                host.Click(new Vector2(x, y));
                host.Step();
            }

            var seen = (stage.ScreenClicks, stage.OverlayClicks, stage.IconClicks, stage.Game.Presses, stage.Game.Releases, stage.Game.TouchBegins, stage.Game.TouchEnds);
            // The game must see the whole gesture or none of it: press, release, touch begin and
            // touch end are all 1 or all 0.
            var n = gameSees ? 1 : 0;
            Assert.True((screen, overlay, close, n, n, n, n) == seen, $"{where} ({(quick ? "within one frame" : "over two frames")}): {seen}");
        }
    }

    [Fact]
    public void AScreensOwnControlDoesNotHideThePressFromTheGameBelowIt()
    {
        var stage = Build();
        using var host = stage.Host;
        // With the card gone, the same point (50, 50) lies on the screen's own button, and the
        // click counts for both the button and the game.
        stage.Host.World.FindObject("Overlay")!.SetActive(false);
        host.Step();

        host.QuickClick(new Vector2(50, 50));
        host.Step();

        Assert.Equal((1, 1, 1), (stage.ScreenClicks, stage.Game.Presses, stage.Game.TouchEnds));
    }

    [Fact]
    public void ADragBegunOnTheGameStaysWithItAcrossAnOverlayAndAPressOnAnOverlayStaysThere()
    {
        var stage = Build();
        using var host = stage.Host;

        // Starts below the card, so the game owns the drag and keeps it when the pointer moves
        // over the card to (300, 200).
        host.PointerDown(new Vector2(270, 800));
        host.Step();
        host.PointerMove(new Vector2(300, 200));
        host.Step();
        Assert.True(host.World.Input.PrimaryHeld);
        host.PointerUp();
        host.Step();
        Assert.Equal((1, 1), (stage.Game.Presses, stage.Game.Releases));

        // The reverse: the press starts on the card, so the game sees nothing of it even after the
        // pointer has left the card.
        host.PointerDown(new Vector2(300, 200));
        host.Step();
        host.PointerMove(new Vector2(270, 800));
        host.Step();
        Assert.False(host.World.Input.PrimaryHeld);
        host.PointerUp();
        host.Step();
        // One more frame gives a late release the chance to show; the totals must still be those
        // of the first drag.
        host.Step();
        Assert.Equal((1, 1, 1, 1), (stage.Game.Presses, stage.Game.Releases, stage.Game.TouchBegins, stage.Game.TouchEnds));
    }

    [Fact]
    public void WhileAPanelThatTakesEscapeIsOpenOnlyPressesOnItsCardStayThere()
    {
        var stage = Build();
        using var host = stage.Host;
        var overlay = host.World.FindObject("Overlay")!;
        // The handler has no listener here; its presence is enough to make the overlay an open
        // panel.
        overlay.AddComponent<BackHandler>();
        host.Step();

        host.QuickClick(new Vector2(300, 200));
        host.Step();
        Assert.Equal(0, stage.Game.Presses);

        // Beside the card the press is the game's, as when no panel is open.
        host.QuickClick(new Vector2(270, 800));
        host.Step();
        Assert.Equal((1, 1), (stage.Game.Presses, stage.Game.TouchEnds));
        // The flag must not stay set from the earlier press on the card.
        Assert.False(host.World.Input.PointerTakenByUi);
    }

    /// <summary>The game keys a screen's component saw, read as the boards read them.</summary>
    private sealed class KeyView : Component
    {
        public readonly List<GameKey> Seen = new();
        public readonly List<GameKey> SeenByUi = new();

        protected override void OnFrame()
        {
            Seen.AddRange(World.Input.Pressed);
            // Adds keys that WasPressed reports but Pressed lacks, so a key withheld from just one
            // of the two still lands in Seen. The Contains test keeps a key from being entered
            // twice.
            Seen.AddRange(Enum.GetValues<GameKey>().Where(k => World.Input.WasPressed(k) && !World.Input.Pressed.Contains(k)));
            SeenByUi.AddRange(World.Input.PressedForUi);
        }
    }

    [Fact]
    public void WhileAPanelThatTakesEscapeIsOpenTheScreensGetNoGameKeyAndTheEscapeThatClosesItStaysWithIt()
    {
        var stage = Build();
        using var host = stage.Host;
        var overlay = host.World.FindObject("Overlay")!;
        // Escape hides the overlay while that key press is still being handled, so the test can
        // check that the screen does not receive it once the panel is gone.
        overlay.AddComponent<BackHandler>().Invoked.AddListener(() => overlay.SetActive(false));
        var keys = host.World.CreateObject("Keys").AddComponent<KeyView>();
        host.Step();

        // Escape comes last because it closes the panel that the other keys are tested under.
        foreach (var key in new[] { GameKey.P, GameKey.Enter, GameKey.Space, GameKey.Down, GameKey.Escape })
        {
            host.Tap(key);
        }

        Assert.False(overlay.ActiveSelf);
        Assert.Empty(keys.Seen);
        // Down moved the focus ring among the panel's own controls, so nothing else saw it.
        Assert.Equal([GameKey.P, GameKey.Enter, GameKey.Space, GameKey.Escape], keys.SeenByUi);

        // With the panel closed the same key reaches the screen, which shows that Seen was empty
        // because of the panel.
        host.Tap(GameKey.P);
        Assert.Equal([GameKey.P], keys.Seen);
    }
}
