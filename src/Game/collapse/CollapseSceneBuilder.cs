using System.Numerics;
using Engine;

namespace Collapse;

/// <summary>
/// Builds what both board scenes share: the fitted camera, the palette, the block template, the
/// board with its backdrop and pointer highlight, and the UI with the level label. Each scene adds
/// its own controls at the bottom.
/// </summary>
internal static class CollapseSceneBuilder
{
    private static readonly Color LabelBand = new(1, 1, 1, 0.10f);
    private static readonly Color ButtonColor = new(0.30f, 0.50f, 0.95f);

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
        var band = scene.CreateObject("LevelBand", ui);
        band.AddComponent<UiRect>(r => r.At(new Vector2(0.5f, 0), new Vector2(320, 84), new Vector2(0, 76)));
        band.AddComponent<Panel>(p =>
        {
            p.Color = LabelBand;
            p.CornerRadius = 42;
        });
        var levelText = scene.CreateObject("LevelText", band);
        levelText.AddComponent<UiRect>();
        var label = levelText.AddComponent<Label>(l => l.FontSize = 44);
        ui.AddComponent<UIManager>(m => m.levelText = label);

        var hint = scene.CreateObject("HintText", ui);
        hint.AddComponent<UiRect>(r => r.At(new Vector2(0.5f, 0), new Vector2(520, 36), new Vector2(0, 142)));
        hint.AddComponent<Label>(l =>
        {
            l.Text = "点击两个以上相连的同色方块";
            l.FontSize = 22;
            l.Color = new Color(1, 1, 1, 0.65f);
        });

        fit.board = board;
        fit.canvas = canvas;
        return board;
    }

    /// <summary>A control in the bottom band, <paramref name="x"/> reference pixels right of the middle.</summary>
    public static Button AddControl(Scene scene, string name, string caption, float x, Action onClick) =>
        AddControl(scene, name, caption, new Vector2(0.5f, 1), new Vector2(236, 80), new Vector2(x, -74), 32, ButtonColor, onClick);

    /// <summary>A rounded control of <paramref name="size"/> centred at the anchor point plus <paramref name="offset"/>.</summary>
    public static Button AddControl(Scene scene, string name, string caption, Vector2 anchor, Vector2 size, Vector2 offset, float fontSize, Color color, Action onClick)
    {
        var ui = scene.FindRoot("Canvas")!;
        var obj = scene.CreateObject(name, ui);
        obj.AddComponent<UiRect>(r => r.At(anchor, size, offset));
        obj.AddComponent<Panel>(p =>
        {
            p.Color = color;
            p.CornerRadius = MathF.Min(size.X, size.Y) / 2;
        });
        var text = scene.CreateObject("Text", obj);
        text.AddComponent<UiRect>();
        text.AddComponent<Label>(l =>
        {
            l.Text = caption;
            l.FontSize = fontSize;
        });
        var button = obj.AddComponent<Button>();
        button.Clicked.AddListener(onClick);
        return button;
    }
}
