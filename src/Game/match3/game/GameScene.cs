using System.Numerics;
using Art;
using Engine;

namespace Match3;

/// <summary>
/// The match-three scene: camera, backdrop, the 6 × 6 board with its cells, the game's controllers,
/// the main screen's decorative gem and the two screens. A catalogue that cannot work leaves a
/// scene that says why and leads back home.
/// </summary>
public static class GameScene
{
    public const string Name = "GameScene";

    /// <summary>World units above the board's middle where the main screen's gem stands in a portrait window.</summary>
    public const float MenuGemHeight = 1.1f;

    /// <summary>
    /// Starts making on the thread pool what the scene's first frame needs and takes long to make the
    /// first time (the pictures and the catalogue), not the music: the game starts that itself once its
    /// first frame is shown, since at start-up that frame is made while the window opens, which anything
    /// running alongside slows down.
    /// </summary>
    public static void MakeSceneAhead()
    {
        MatchThreeAtlas.MakeAhead();
        GameDataLoader.MakeAhead();
    }

    /// <summary>
    /// All the scene takes long to make (music included), one after another on one worker, for a scene
    /// that leads here and can wait, so the player finds it made: the music's float mix is given back
    /// before the pictures are drawn, so the two do not add up in memory.
    /// </summary>
    public static void MakeAheadInTurn() => ThreadPool.QueueUserWorkItem(static _ =>
    {
        SoundSynth.MakeAll();
        MatchThreeAtlas.MakeAll();
        GameDataLoader.ReadAhead();
    });

    public static void Build(Scene scene)
    {
        // Whatever the first frame needs and is not made yet is made side by side while the scene is built.
        MakeSceneAhead();
        Build(scene, () => GameDataLoader.LoadDefault(GameSceneSettings.PreventInitialMatches));
    }

    /// <summary>The scene with the catalogue from <paramref name="loadCatalogue"/> when none is loaded yet.</summary>
    internal static void Build(Scene scene, Func<GameData> loadCatalogue)
    {
        var world = scene.World;
        GameStatics.Reset();
        MakeCamera(scene);
        if (!InstallAssets(world, loadCatalogue, out var problem))
        {
            world.Log.Error($"Match-three catalogue refused: {problem}");
            GameSceneUi.BuildRefusal(scene, problem);
            return;
        }

        var bg = MakeBackdrop(scene);
        var board = scene.CreateObject("Board");
        board.AddComponent<BoardController>(b =>
        {
            b._width = GameSceneSettings.BoardWidth;
            b._height = GameSceneSettings.BoardHeight;
        });
        var cells = MakeCells(scene, board);

        var game = scene.CreateObject("Game");
        var gemMenu = MakeGemMenu(scene, world);
        var controller = game.AddComponent<GameController>(g =>
        {
            g.cameraWidth = GameSceneSettings.CameraWidth;
            g.autoCameraWidth = GameSceneSettings.AutoCameraWidth;
            g.bg = bg;
            g.gemMenu = gemMenu;
            g.swapSpeed = GameSceneSettings.SwapSpeed;
            g.fallSpeed = GameSceneSettings.FallSpeed;
            g.preventInitialMatches = GameSceneSettings.PreventInitialMatches;
        });
        game.AddComponent<HintController>(h => h.hintDelay = GameSceneSettings.HintDelay);
        game.AddComponent<TouchController>();
        game.AddComponent<GemPick>();
        game.AddComponent<KeyboardPlay>();
        game.AddComponent<HintMarkers>();
        scene.CreateObject("Sound").AddComponent<SoundController>();
        scene.CreateObject("StartSdk").AddComponent<Ads.StartSdk>();
        GameSceneUi.Build(scene, controller, cells);
    }

    /// <summary>Registers the templates and loads the catalogue once per world; false with the reason when refused.</summary>
    private static bool InstallAssets(World world, Func<GameData> loadCatalogue, out string problem)
    {
        problem = "";
        if (world.Assets.LoadTemplate(BoardController.GemTemplatePath) is null)
        {
            world.Assets.AddTemplate(BoardController.GemTemplatePath, GemTemplates.Ordinary());
        }

        if (world.Assets.LoadTemplate(SoundController.SfxSourceTemplatePath) is null)
        {
            world.Assets.AddTemplate(SoundController.SfxSourceTemplatePath, new Template("SfxSource", obj =>
            {
                obj.AddComponent<AudioSource>();
                obj.AddComponent<SFXInstance>();
            }));
        }

        if (world.Assets.FindFirst<GameData>() is not null)
        {
            return true;
        }

        try
        {
            world.Assets.Add(loadCatalogue());
            return true;
        }
        catch (InvalidDataException e)
        {
            problem = e.Message;
            return false;
        }
    }

    private static void MakeCamera(Scene scene)
    {
        scene.CreateObject("Main Camera").AddComponent<Camera>(c =>
        {
            c.OrthographicSize = 6.2f;
            c.Background = new Color(0.16f, 0.12f, 0.2f);
        });
    }

    private static SceneObject MakeBackdrop(Scene scene)
    {
        var bg = scene.CreateObject("bg");
        bg.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = new Sprite(MatchThreeAtlas.Backdrop, 50, "bg");
            r.SortingOrder = -100;
        });
        return bg;
    }

    private static SceneObject MakeCells(Scene scene, SceneObject board)
    {
        var tile = new Sprite(MatchThreeAtlas.Texture, MatchThreeAtlas.Cell, MatchThreeAtlas.CellSize, "cell");
        var cells = scene.CreateObject("Cells", board);
        for (var y = 0; y < GameSceneSettings.BoardHeight; y++)
        {
            for (var x = 0; x < GameSceneSettings.BoardWidth; x++)
            {
                var cell = scene.CreateObject($"Cell {x},{y}", cells);
                cell.LocalPosition = new Vector3(x - (GameSceneSettings.BoardWidth * 0.5f - 0.5f), y - (GameSceneSettings.BoardHeight * 0.5f - 0.5f), 0);
                cell.AddComponent<SpriteRenderer>(r =>
                {
                    r.Sprite = tile;
                    r.SortingOrder = -50;
                });
            }
        }

        return cells;
    }

    private static SceneObject MakeGemMenu(Scene scene, World world)
    {
        var gemMenu = scene.CreateObject("gemMenu");
        gemMenu.Position = new Vector3(0, MenuGemHeight, 0);
        var template = world.Assets.LoadTemplate(BoardController.GemTemplatePath)!;
        var gem = world.Instantiate(template, gemMenu.Position, gemMenu);

        // Decoration only: it takes no touches.
        if (gem.GetComponent<BoxCollider>() is { } collider)
        {
            collider.Enabled = false;
        }

        return gemMenu;
    }
}
