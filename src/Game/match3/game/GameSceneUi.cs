using System.Numerics;
using Engine;

namespace Match3;

/// <summary>The two screens of the match-three scene, laid out on the portrait reference of 540 × 960.</summary>
public static class GameSceneUi
{
    private static readonly Color Cream = new(1f, 0.97f, 0.88f);
    private static readonly Color Gold = new(1f, 0.84f, 0.3f);
    private static readonly Color Shade = new(0.1f, 0.06f, 0.14f, 0.55f);
    private static readonly Vector2 Top = new(0.5f, 0);

    public static void Build(Scene scene, GameController game, SceneObject cells)
    {
        var canvas = MakeCanvas(scene);
        var main = MakeScreen(scene, canvas, "MainScreen");
        main.Owner.AddComponent<HiddenWhileShown>(h => h.hidden = cells);
        var play = MakeScreen(scene, canvas, "GameScreen");

        Text(scene, main.Owner, "Title", new Vector2(500, 100), new Vector2(0, 150), "果蔬三消", 76, Gold, TextAlign.Center);
        Text(scene, main.Owner, "Subtitle", new Vector2(500, 50), new Vector2(0, 222), "拖动交换，三个连成一线", 28, Cream, TextAlign.Center);
        var card = Box(scene, main.Owner, "ScoreCard", new Vector2(360, 70), new Vector2(0, 590), Shade, 20);
        var high = Label(scene, card, "highscoreText", "", 34, Cream, TextAlign.Center);
        MakeButton(scene, main.Owner, "StartButton", new Vector2(300, 96), new Vector2(0, 700), "开始游戏", new Color(0.3f, 0.68f, 0.32f), game.StartGame);
        MakeButton(scene, main.Owner, "HomeButton", new Vector2(230, 72), new Vector2(0, 820), "返回首页", new Color(0.45f, 0.36f, 0.6f),
            () => scene.World.Scenes.Load(GameScene.HomeScene));

        var bar = Box(scene, play.Owner, "TopBar", new Vector2(500, 210), new Vector2(0, 125), Shade, 24);
        var time = PulsingText(scene, play.Owner, "timeLeftText", new Vector2(200, 64), new Vector2(0, 62), "02:00", 46, Cream, TextAlign.Center, HudAnimations.Setup);

        // The score's pulse is carried by its parent; the other labels carry their own.
        var scoreGroup = scene.CreateObject("Score", play.Owner);
        scoreGroup.AddComponent<UiRect>(r => r.At(Top, new Vector2(220, 84), new Vector2(-90, 142)));
        scoreGroup.AddComponent<AnimationController>(HudAnimations.Setup);
        var score = Label(scene, scoreGroup, "scoreText", "0", 62, Gold, TextAlign.Right);
        var goal = PulsingText(scene, play.Owner, "goalScoreText", new Vector2(200, 60), new Vector2(120, 148), "/50", 36, Cream, TextAlign.Left, HudAnimations.Setup);
        var combo = PulsingText(scene, play.Owner, "comboScoreText", new Vector2(200, 50), new Vector2(-80, 205), "", 34, new Color(0.7f, 1f, 0.55f), TextAlign.Right, HudAnimations.Setup);
        var multiplier = Text(scene, play.Owner, "comboMultiplierText", new Vector2(200, 50), new Vector2(120, 205), "", 34, new Color(1f, 0.6f, 0.3f), TextAlign.Left);
        MakeButton(scene, play.Owner, "AdButton", new Vector2(260, 68), new Vector2(0, 900), "看广告 +120秒", new Color(0.85f, 0.45f, 0.2f), game.PlayAd);
        var msg = PulsingText(scene, play.Owner, "msgText", new Vector2(520, 100), new Vector2(0, 800), "", 56, Gold, TextAlign.Center, HudAnimations.SetupMessage);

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
        });

        // Both screens wait hidden; the first screen change only fades one in.
        main.Owner.SetActive(false);
        play.Owner.SetActive(false);
    }

    /// <summary>What is left of the scene when the catalogue was refused: the reason and the way home.</summary>
    public static void BuildRefusal(Scene scene, string problem)
    {
        var canvas = MakeCanvas(scene);
        Text(scene, canvas, "Problem", new Vector2(500, 300), new Vector2(0, 400), "游戏数据有误：\n" + problem, 26, Cream, TextAlign.Center);
        MakeButton(scene, canvas, "HomeButton", new Vector2(230, 72), new Vector2(0, 700), "返回首页", new Color(0.45f, 0.36f, 0.6f),
            () => scene.World.Scenes.Load(GameScene.HomeScene));
    }

    private static SceneObject MakeCanvas(Scene scene)
    {
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<UiRect>();
        return canvas;
    }

    private static FadeGroup MakeScreen(Scene scene, SceneObject canvas, string name)
    {
        var screen = scene.CreateObject(name, canvas);
        screen.AddComponent<UiRect>();
        return screen.AddComponent<FadeGroup>();
    }

    private static SceneObject Box(Scene scene, SceneObject parent, string name, Vector2 size, Vector2 offset, Color color, float radius)
    {
        var box = scene.CreateObject(name, parent);
        box.AddComponent<UiRect>(r => r.At(Top, size, offset));
        box.AddComponent<Panel>(p =>
        {
            p.Color = color;
            p.CornerRadius = radius;
        });
        return box;
    }

    /// <summary>A label that carries its own "pulse".</summary>
    private static Label PulsingText(Scene scene, SceneObject parent, string name, Vector2 size, Vector2 offset, string text, float fontSize, Color color,
        TextAlign align, Action<AnimationController> pulse)
    {
        var label = Text(scene, parent, name, size, offset, text, fontSize, color, align);
        label.Owner.AddComponent<AnimationController>(pulse);
        return label;
    }

    private static Label Label(Scene scene, SceneObject parent, string name, string text, float size, Color color, TextAlign align)
    {
        var obj = scene.CreateObject(name, parent);
        obj.AddComponent<UiRect>();
        return obj.AddComponent<Label>(l =>
        {
            l.Text = text;
            l.FontSize = size;
            l.Color = color;
            l.Align = align;
        });
    }

    private static Label Text(Scene scene, SceneObject parent, string name, Vector2 size, Vector2 offset, string text, float fontSize, Color color, TextAlign align)
    {
        var obj = scene.CreateObject(name, parent);
        obj.AddComponent<UiRect>(r => r.At(Top, size, offset));
        return obj.AddComponent<Label>(l =>
        {
            l.Text = text;
            l.FontSize = fontSize;
            l.Color = color;
            l.Align = align;
        });
    }

    private static void MakeButton(Scene scene, SceneObject parent, string name, Vector2 size, Vector2 offset, string caption, Color color, Action clicked)
    {
        var obj = scene.CreateObject(name, parent);
        obj.AddComponent<UiRect>(r => r.At(Top, size, offset));
        obj.AddComponent<Panel>(p =>
        {
            p.Color = color;
            p.CornerRadius = 22;
            p.Outline = 3;
            p.OutlineColor = new Color(1, 1, 1, 0.6f);
        });
        var captionObj = scene.CreateObject("Text", obj);
        captionObj.AddComponent<UiRect>(r => r.OffsetMax = new Vector2(0, UiEx.Button.ReleasedBottom));
        var label = captionObj.AddComponent<Label>(l =>
        {
            l.Text = caption;
            l.FontSize = 38;
            l.Color = Color.White;
        });
        obj.AddComponent<Engine.Button>().Clicked.AddListener(clicked);
        obj.AddComponent<UiEx.Button>(b => b.buttonName = label);
    }
}
