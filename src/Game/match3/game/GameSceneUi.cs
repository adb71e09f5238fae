using System.Numerics;
using Engine;
using Utilities;

namespace Match3;

/// <summary>The two screens of the match-three scene, laid out on the portrait reference of 540 × 960.</summary>
public static class GameSceneUi
{
    private static readonly Color Cream = new(1f, 0.97f, 0.88f);
    private static readonly Color Gold = new(1f, 0.84f, 0.3f);
    private static readonly Color Shade = new(0.1f, 0.06f, 0.14f, 0.55f);
    private static readonly Vector2 Top = new(0.5f, 0);
    private static readonly Vector2 RightMiddle = new(1, 0.5f);
    private static readonly Vector2 LeftMiddle = new(0, 0.5f);
    private static readonly ButtonStyle StartLook = Look(new Color(0.3f, 0.68f, 0.32f));
    private static readonly ButtonStyle HomeLook = Look(new Color(0.45f, 0.36f, 0.6f));
    private static readonly Color PauseCover = new(0.06f, 0.03f, 0.09f, 1f);
    private static readonly ButtonStyle AdLook = Look(new Color(0.85f, 0.45f, 0.2f)) with { Caption = new TextStyle(32) };

    public static void Build(Scene scene, GameController game, SceneObject cells)
    {
        var canvas = MakeCanvas(scene);
        game.canvas = canvas.GetComponent<Canvas>();
        var main = MakeScreen(canvas, "MainScreen");
        main.Owner.AddComponent<HiddenWhileShown>(h => h.hidden = cells);
        var play = MakeScreen(canvas, "GameScreen");

        UiBuilder.Label(main.Owner, "Title", TextKey.MatchThreeTitle, new TextStyle(76, Gold), At(500, 100, 0, 150));
        UiBuilder.Label(main.Owner, "Subtitle", TextKey.MatchThreeSubtitle, new TextStyle(28, Cream), At(500, 50, 0, 222));
        var card = UiBuilder.Box(main.Owner, "ScoreCard", At(360, 70, 0, 590), Shade, 20);
        var high = UiBuilder.Label(card, "highscoreText", "", new TextStyle(34, Cream));
        MakeButton(main.Owner, "StartButton", TextKey.StartGame, StartLook, At(300, 96, 0, 700), game.StartGame);
        Services.OverlayLayout.HelpControl(main.Owner);
        Services.OverlayLayout.SettingsControl(main.Owner);
        BackKey.Follows(MakeButton(main.Owner, "HomeButton", TextKey.BackHome, HomeLook, At(230, 72, 0, 820), () => scene.World.Scenes.Load(Collapse.HomeScene.Name)));
        var last = AddResultsAndRelaxed(main.Owner, game);

        // Narrower than the screen so the speaker in the corner stays clear of it.
        UiBuilder.Box(play.Owner, "TopBar", At(440, 210, 0, 125), Shade, 24);
        var time = Pulsing(UiBuilder.Label(play.Owner, "timeLeftText", "02:00", new TextStyle(46, Cream), At(200, 64, 0, 62)));

        // The score and "/goal" meet in the middle, as do "+N" and " xN": each pulse grows away from
        // that meeting point (pivot on the inner edge), so a swelling number never covers its neighbour.
        // The score's pulse is carried by its parent; the other labels carry their own.
        var scoreGroup = UiBuilder.Rect(play.Owner, "Score", At(220, 84, -90, 142));
        scoreGroup.GetComponent<UiRect>()!.Pivot = RightMiddle;
        scoreGroup.AddComponent<AnimationController>(HudAnimations.Setup);
        var score = UiBuilder.Label(scoreGroup, "scoreText", "0", new TextStyle(62, Gold, TextAlign.Right));
        var goal = Pulsing(UiBuilder.Label(play.Owner, "goalScoreText", "/50", new TextStyle(36, Cream, TextAlign.Left), At(200, 60, 120, 148)));
        goal.GetComponent<UiRect>()!.Pivot = LeftMiddle;

        // The combo line fades out a moment after each gain; both of its parts fade together.
        var comboFade = UiBuilder.Rect(play.Owner, "ComboLine").AddComponent<FadeGroup>();
        var combo = Pulsing(UiBuilder.Label(comboFade.Owner, "comboScoreText", "", new TextStyle(34, new Color(0.7f, 1f, 0.55f), TextAlign.Right), At(200, 50, -80, 205)));
        combo.GetComponent<UiRect>()!.Pivot = RightMiddle;
        var multiplier = UiBuilder.Label(comboFade.Owner, "comboMultiplierText", "", new TextStyle(34, new Color(1f, 0.6f, 0.3f), TextAlign.Left), At(200, 50, 120, 205));
        var adButton = MakeButton(play.Owner, "AdButton", TextKey.AdMoreTime, AdLook, At(260, 68, 0, 900), game.PlayAd);
        var msg = Pulsing(UiBuilder.Label(play.Owner, "msgText", "", new TextStyle(56, Gold), At(520, 100, 0, 800)), HudAnimations.SetupMessage);

        scene.CreateObject("UI").AddComponent<UIController>(ui =>
        {
            ui.mainScreen = main;
            ui.gameScreen = play;
            ui.scoreText = score;
            ui.comboScoreText = combo;
            ui.comboMultiplierText = multiplier;
            ui.goalScoreText = goal;
            ui.timeLeftText = time;
            ui.highscoreText = high;
            ui.msgText = msg;
            ui.comboLine = comboFade;
            ui.lastScoreText = last;
            ui.adButton = adButton.Owner;
        });

        // Escape during a game holds it, as P does, and so does the control in the top-right corner.
        play.Owner.AddComponent<BackHandler>().Invoked.AddListener(PauseController.Pause);
        var pause = UiBuilder.Rect(play.Owner, "PauseButton", UiBuilder.At(new Vector2(1, 0), new Vector2(40), new Vector2(-26, 26)));
        pause.AddComponent<Panel>(p => p.Sprite = Art.CursorArt.Pause);
        pause.AddComponent<Engine.Button>().Clicked.AddListener(PauseController.Pause);
        var overlay = MakePauseOverlay(canvas, game);
        scene.CreateObject("Pause").AddComponent<PauseController>(p => p.overlay = overlay);
        canvas.AddComponent<WideLayout>(w =>
        {
            w.canvas = game.canvas;
            w.boardAspect = static () => BoardView.WideAspect(GameSceneSettings.BoardWidth, GameSceneSettings.BoardHeight);
            w.inPlace.Add(overlay);
        });

        // Both screens wait hidden; the first screen change only fades one in.
        main.Owner.SetActive(false);
        play.Owner.SetActive(false);
    }

    /// <summary>
    /// Over everything while the game is held: the board hidden (a held clock gives no time to plan),
    /// "已暂停", the way on, a fresh game and the way back to the menu.
    /// </summary>
    private static SceneObject MakePauseOverlay(SceneObject canvas, GameController game)
    {
        var overlay = UiBuilder.Rect(canvas, "PauseOverlay");
        overlay.AddComponent<Panel>(p => p.Color = PauseCover);

        // A control without listeners: a click on the covered screen stops here, not on the controls below.
        overlay.AddComponent<Engine.Button>();
        UiBuilder.Box(overlay, "Card", At(420, 540, 0, 525), Shade, 28);
        UiBuilder.Label(overlay, "PausedText", TextKey.Paused, new TextStyle(72, Gold), At(400, 100, 0, 325));
        UiBuilder.Label(overlay, "PausedHint", TextKey.PausedHint, new TextStyle(26, Cream), At(400, 40, 0, 390));
        MakeButton(overlay, "ResumeButton", TextKey.Resume, StartLook, At(260, 90, 0, 485), PauseController.Resume);
        MakeButton(overlay, "RestartButton", TextKey.Restart, HomeLook, At(260, 80, 0, 595), game.RestartGame);
        MakeButton(overlay, "MenuButton", TextKey.BackToMenu, HomeLook, At(260, 80, 0, 700), game.LeaveGame);
        overlay.AddComponent<BackHandler>().Invoked.AddListener(PauseController.Resume);
        overlay.SetActive(false);
        return overlay;
    }

    /// <summary>
    /// Additions of the main screen: the last game's result over the score card, and a row at the
    /// bottom with the relaxed game and the statistics. Returns the result's label.
    /// </summary>
    private static Label AddResultsAndRelaxed(SceneObject main, GameController game)
    {
        var last = UiBuilder.Label(main, "lastScoreText", "", new TextStyle(28, Gold), At(500, 40, 0, 532));
        last.Owner.AddComponent<LocalText>(l =>
        {
            l.label = last;
            l.compose = () => UIController.instance is null ? "" : UIController.LastScoreText;
        });
        MakeButton(main, "RelaxedButton", TextKey.StartRelaxed, SmallLook(new Color(0.25f, 0.55f, 0.6f)), At(220, 64, -122, 905), game.StartRelaxedGame);
        MakeButton(main, "StatsButton", TextKey.Statistics, SmallLook(new Color(0.22f, 0.36f, 0.7f)), At(220, 64, 122, 905),
            () => Services.StatsScene.Open(main.World, GameScene.Name));
        return last;
    }

    private static ButtonStyle SmallLook(Color fill) => Look(fill) with { Caption = new TextStyle(30) };

    /// <summary>What is left of the scene when the catalogue was refused: the reason and the way home.</summary>
    public static void BuildRefusal(Scene scene, string problem)
    {
        var canvas = MakeCanvas(scene);
        UiBuilder.Label(canvas, "Problem", Texts.Get(canvas.World, TextKey.GameDataProblem) + problem, new TextStyle(26, Cream), At(500, 300, 0, 400));
        BackKey.Follows(MakeButton(canvas, "HomeButton", TextKey.BackHome, HomeLook, At(230, 72, 0, 700), () => scene.World.Scenes.Load(Collapse.HomeScene.Name)));
    }

    private static Action<UiRect> At(float width, float height, float x, float y) =>
        UiBuilder.At(Top, new Vector2(width, height), new Vector2(x, y));

    private static ButtonStyle Look(Color fill) => new(fill, 22, new TextStyle(38))
    {
        Outline = 3,
        OutlineColor = new Color(1, 1, 1, 0.6f),
        CaptionBottom = UiEx.Button.ReleasedBottom,
    };

    private static SceneObject MakeCanvas(Scene scene)
    {
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<UiRect>();
        return canvas;
    }

    private static FadeGroup MakeScreen(SceneObject canvas, string name) =>
        UiBuilder.Rect(canvas, name).AddComponent<FadeGroup>();

    /// <summary>The label, carrying its own "pulse".</summary>
    private static Label Pulsing(Label label, Action<AnimationController>? pulse = null)
    {
        label.Owner.AddComponent<AnimationController>(pulse ?? HudAnimations.Setup);
        return label;
    }

    /// <summary>A button whose caption sinks while it is held.</summary>
    private static Engine.Button MakeButton(SceneObject parent, string name, TextKey caption, ButtonStyle look, Action<UiRect> place, Action clicked)
    {
        var button = UiBuilder.Button(parent, name, caption, look, place, clicked);
        var label = button.Owner.Find("Text")!.GetComponent<Label>();
        button.Owner.AddComponent<UiEx.Button>(b => b.buttonName = label);
        return button;
    }
}
