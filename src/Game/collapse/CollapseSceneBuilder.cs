using Art;
using System.Numerics;
using Engine;
using Utilities;

namespace Collapse;

/// <summary>
/// Builds what both board scenes share: the fitted camera, the palette, the block template, the
/// board with its backdrop and pointer highlight, and the UI with the level label. Each scene adds
/// its own controls at the bottom.
/// </summary>
internal static class CollapseSceneBuilder
{
    private static readonly Color LabelBand = new(1, 1, 1, 0.10f);
    private static readonly ButtonStyle ControlLook = new(new Color(0.30f, 0.50f, 0.95f), 40, new TextStyle(32));

    public static TBoard Build<TBoard>(Scene scene, Color background) where TBoard : CollapseBoard, new()
    {
        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.AddComponent<Camera>(c => c.Background = background);
        var fit = cameraObject.AddComponent<BoardCamera>();

        var palette = scene.CreateObject("Palette");
        palette.SetActive(false);
        var kinds = BlockArt.Palette
            .Select((sprite, i) => scene.CreateObject($"Kind {i}", palette).AddComponent<SpriteRenderer>(r => r.Sprite = sprite))
            .ToArray();

        var template = new Template("Block", block =>
        {
            block.AddComponent<SpriteRenderer>();
            block.AddComponent<Block>();
        });

        var board = scene.CreateObject("Board").AddComponent<TBoard>(b =>
        {
            b.blockTemplate = template;
            b.blockSprites = kinds;
        });

        // Beside the board, not under it: dealing a board clears every child of the board's object.
        var backdrop = scene.CreateObject("Backdrop");
        backdrop.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = BlockArt.Backdrop(board.rows, board.cols);
            r.SortingOrder = -10;
        });
        backdrop.AddComponent<BoardBackdrop>(b => b.board = board);
        scene.CreateObject("Highlight").AddComponent<GroupHighlight>(h => h.board = board);

        var ui = scene.CreateObject("Canvas");
        var canvas = ui.AddComponent<Canvas>();
        ui.AddComponent<UiRect>();
        var band = UiBuilder.Box(ui, "LevelBand", UiBuilder.At(new Vector2(0.5f, 0), new Vector2(320, 84), new Vector2(0, 76)), LabelBand, 42);
        var label = UiBuilder.Label(band, "LevelText", "", new TextStyle(44));
        ui.AddComponent<UIManager>(m => m.levelText = label);
        UiBuilder.Label(ui, "HintText", "点击两个以上相连的同色方块", new TextStyle(22, new Color(1, 1, 1, 0.65f)),
            UiBuilder.At(new Vector2(0.5f, 0), new Vector2(520, 36), new Vector2(0, 142)));

        fit.board = board;
        fit.canvas = canvas;
        return board;
    }

    /// <summary>A control in the bottom band, <paramref name="x"/> reference pixels right of the middle.</summary>
    public static Button AddControl(Scene scene, string name, string caption, float x, Action onClick) =>
        UiBuilder.Button(scene.FindRoot("Canvas")!, name, caption, ControlLook,
            UiBuilder.At(new Vector2(0.5f, 1), new Vector2(236, 80), new Vector2(x, -74)), onClick);
}
