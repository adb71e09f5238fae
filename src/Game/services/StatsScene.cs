/*
 * Lays out the statistics scene in code and wires its controls. Open stores the scene to go back
 * to in the play session and then loads this scene by name; Build creates the camera, the canvas
 * and the cards, and hands the empty labels to a StatsScreen component, which writes the figures
 * into them. The reset control shows a hidden cover with the question, and the cover's two buttons
 * call back into the same component. Positions are measured from the top centre of the canvas.
 */
using System.Numerics;
using Engine;
using Utilities;

namespace Services;

/// <summary>
/// The statistics screen, a scene of its own reached from the home screen and the match-three
/// menu: the record of both games, a reset behind a confirmation, and the way back to where it
/// was opened from.
/// </summary>
public static class StatsScene
{
    public const string Name = "StatsScene";

    private static readonly Color Cream = new(1f, 0.97f, 0.88f);
    private static readonly Color Gold = new(1f, 0.84f, 0.3f);
    private static readonly Color Shade = new(0.1f, 0.06f, 0.14f, 0.55f);
    private static readonly ButtonStyle BackLook = new(new Color(0.45f, 0.36f, 0.6f), 22, new TextStyle(30)) { Outline = 3, OutlineColor = new Color(1, 1, 1, 0.6f) };
    /// <summary>
    /// Copies BackLook, so it has to stay below it: static fields are initialised in the order they
    /// are written.
    /// </summary>
    private static readonly ButtonStyle ResetLook = BackLook with { Fill = new Color(0.7f, 0.3f, 0.3f) };

    /// <summary>Opens the screen; its back control returns to <paramref name="from"/>.</summary>
    public static void Open(World world, string from)
    {
        ArgumentNullException.ThrowIfNull(world);
        // Set before the load, because the back control reads it to know which scene to load.
        PlaySession.Of(world).StatsReturn = from;
        world.Scenes.Load(Name);
    }

    public static void Build(Scene scene)
    {
        scene.CreateObject("Main Camera").AddComponent<Camera>(c => c.Background = new Color(0.14f, 0.12f, 0.22f));
        var root = scene.CreateObject("Canvas");
        root.AddComponent<Canvas>();
        root.AddComponent<UiRect>();

        UiBuilder.Label(root, "StatsTitle", TextKey.StatsTitle, new TextStyle(44, Gold), At(500, 60, 0, 62));
        // Boxes are made before the texts on them, since later objects lie over earlier ones. This
        // card reaches from 110 to 670, the lower one from 675 to 865.
        UiBuilder.Box(root, "MatchThreeCard", At(500, 560, 0, 390), Shade, 20);
        UiBuilder.Label(root, "MatchThreeHeading", TextKey.StatsMatchThree, new TextStyle(30, Gold), At(480, 40, 0, 135));
        var screen = root.AddComponent<StatsScreen>();
        screen.games = Line(root, "GamesText", 178);
        screen.best = Line(root, "BestText", 212);
        screen.average = Line(root, "AverageText", 246);
        screen.relaxedBest = Line(root, "RelaxedBestText", 280);
        UiBuilder.Label(root, "RecentHeading", TextKey.StatsRecent, new TextStyle(26, Gold), At(480, 34, 0, 322));
        for (var i = 0; i < PlayRecord.RecentCount; i++)
        {
            // Three columns, so the figures line up whatever the font's digits are.
            var y = 356 + 30 * i;
            // The number's right edge is at -140, the score's at -10, and the date starts at 30.
            // The three lists are filled together, so one index means the same game in each.
            screen.recent.Add(UiBuilder.Label(root, $"RecentText{i}", "", new TextStyle(24, Cream, TextAlign.Right), At(60, 32, -170, y)));
            screen.recentScores.Add(UiBuilder.Label(root, $"RecentScore{i}", "", new TextStyle(24, Cream, TextAlign.Right), At(100, 32, -60, y)));
            screen.recentDates.Add(UiBuilder.Label(root, $"RecentDate{i}", "", new TextStyle(24, Cream, TextAlign.Left), At(220, 32, 140, y)));
        }

        // Shares the height of the first recent row; the two do not collide because Refresh leaves
        // one of them empty.
        screen.noGames = Line(root, "NoGamesText", 356, 24);

        UiBuilder.Box(root, "CollapseCard", At(500, 190, 0, 770), Shade, 20);
        UiBuilder.Label(root, "CollapseHeading", TextKey.StatsCollapse, new TextStyle(30, Gold), At(480, 40, 0, 695));
        screen.levelsWon = Line(root, "LevelsWonText", 735);
        screen.blocksCleared = Line(root, "BlocksClearedText", 768);
        screen.bestLevel = Line(root, "BestLevelText", 801);
        screen.timePlayed = Line(root, "TimePlayedText", 834);

        UiBuilder.Button(root, "ResetButton", TextKey.StatsReset, ResetLook, At(220, 64, -122, 910), screen.AskReset);
        // The return scene is looked up at the click, not while building.
        var back = UiBuilder.Button(root, "BackButton", TextKey.Back, BackLook, At(220, 64, 122, 910),
            () => scene.World.Scenes.Load(PlaySession.Of(scene.World).StatsReturn));
        BackKey.Follows(back);

        // Made last, so it lies over every control of the screen.
        screen.confirmation = MakeConfirmation(root, screen);
    }

    /// <summary>Over the whole screen: the question, and a control for each answer; Escape says no.</summary>
    private static SceneObject MakeConfirmation(SceneObject root, StatsScreen screen)
    {
        // The Button on the cover has no listener, so pressing beside the card answers nothing;
        // the question is closed by its two buttons or by the back handler. It starts hidden until
        // AskReset activates it.
        var cover = UiBuilder.Rect(root, "ResetConfirmation");
        cover.AddComponent<Panel>(p => p.Color = new Color(0.04f, 0.03f, 0.08f, 0.85f));
        cover.AddComponent<Button>();
        UiBuilder.Box(cover, "Card", At(440, 300, 0, 480), new Color(0.2f, 0.16f, 0.3f), 24);
        UiBuilder.Label(cover, "ConfirmText", TextKey.StatsResetConfirm, new TextStyle(30, Cream), At(400, 110, 0, 420));
        UiBuilder.Button(cover, "ConfirmResetButton", TextKey.StatsResetYes, ResetLook, At(170, 64, -100, 550), screen.Reset);
        UiBuilder.Button(cover, "CancelResetButton", TextKey.StatsResetNo, BackLook, At(170, 64, 100, 550), screen.CancelReset);
        cover.AddComponent<BackHandler>().Invoked.AddListener(screen.CancelReset);
        cover.SetActive(false);
        return cover;
    }

    /// <summary>
    /// Starts empty; StatsScreen.Refresh writes the text.
    /// </summary>
    private static Label Line(SceneObject root, string name, float y, float size = 26) =>
        UiBuilder.Label(root, name, "", new TextStyle(size, Cream), At(480, 32, 0, y));

    /// <summary>
    /// Anchors at the top centre: x counts from the middle, negative to the left, and y counts down
    /// from the top edge.
    /// </summary>
    private static Action<UiRect> At(float width, float height, float x, float y) =>
        UiBuilder.At(new Vector2(0.5f, 0), new Vector2(width, height), new Vector2(x, y));
}
