using System.Numerics;
using Art;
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
    /// <summary>Reference pixels from the top to the level band's middle; the band's row starts below the speaker in the corner.</summary>
    internal const float BandY = 96;

    /// <summary>Reference pixels across the level band.</summary>
    internal const float BandWidth = 320;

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
        var cursor = scene.CreateObject("Cursor").AddComponent<KeyboardCursor>(k => k.board = board);
        cursor.Owner.AddComponent<BoardKeys>();
        scene.CreateObject("Highlight").AddComponent<GroupHighlight>(h =>
        {
            h.board = board;
            h.cursor = cursor;
        });

        var ui = scene.CreateObject("Canvas");
        var canvas = ui.AddComponent<Canvas>();
        ui.AddComponent<UiRect>();
        var band = UiBuilder.Box(ui, "LevelBand", UiBuilder.At(new Vector2(0.5f, 0), new Vector2(BandWidth, 84), new Vector2(0, BandY)), LabelBand, 42);
        var label = UiBuilder.Label(band, "LevelText", "", new TextStyle(44));
        label.Owner.AddComponent<LocalText>(l =>
        {
            l.label = label;
            l.compose = () => board.LevelText;
        });
        ui.AddComponent<UIManager>(m => m.levelText = label);
        AddUndoControls(scene, band, board);
        band.AddComponent<LevelLabelFit>(f =>
        {
            f.label = label;
            f.width = BandWidth - 2 * (UndoInset + UndoSize / 2 + 4);
        });
        UiBuilder.Label(ui, "HintText", TextKey.TapHint, new TextStyle(22, new Color(1, 1, 1, 0.65f)),
            UiBuilder.At(new Vector2(0.5f, 0), new Vector2(520, 36), new Vector2(0, BandY + 66)));

        var stuck = AddStuckNotice(scene, ui, board);
        var banner = AddLevelBanner(scene, ui, board);
        fit.board = board;
        fit.canvas = canvas;
        ui.AddComponent<WideLayout>(w =>
        {
            w.canvas = canvas;
            w.boardAspect = () => fit.BoardAspect;
            w.overBoard.Add(stuck);
            w.overBoard.Add(banner);
        });
        return board;
    }

    /// <summary>Reference pixels across the undo and redo controls, and from the band's ends to their middles.</summary>
    internal const float UndoSize = 48;
    internal const float UndoInset = 30;

    /// <summary>Undo at the level band's left end, redo at its right; they move with the band.</summary>
    private static void AddUndoControls(Scene scene, SceneObject band, CollapseBoard board)
    {
        var controls = scene.CreateObject("Undo").AddComponent<UndoControls>(u => u.board = board);
        controls.undoButton = IconButton(band, "UndoButton", UndoArt.Undo, 0, UndoInset, controls.Undo);
        controls.redoButton = IconButton(band, "RedoButton", UndoArt.Redo, 1, -UndoInset, controls.Redo);
    }

    private static Button IconButton(SceneObject parent, string name, Sprite icon, float anchorX, float x, Action onClick)
    {
        var obj = UiBuilder.Rect(parent, name, UiBuilder.At(new Vector2(anchorX, 0.5f), new Vector2(UndoSize), new Vector2(x, 0)));
        obj.AddComponent<Panel>(p => p.Sprite = icon);
        var button = obj.AddComponent<Button>();
        button.Clicked.AddListener(onClick);
        return button;
    }

    /// <summary>The fading "level complete" band over the middle of the board.</summary>
    private static SceneObject AddLevelBanner(Scene scene, SceneObject ui, CollapseBoard board)
    {
        var band = scene.CreateObject("LevelBanner", ui);
        band.AddComponent<UiRect>(r => r.At(new Vector2(0.5f, 0.5f), new Vector2(440, 110), new Vector2(0, -20)));
        band.AddComponent<Panel>(p =>
        {
            // Dense enough that the text keeps 4.5:1 even over the white marks of the blocks behind it.
            p.Color = new Color(0.05f, 0.06f, 0.12f, 0.9f);
            p.CornerRadius = 30;
            p.BlocksPointer = false;
        });
        var fade = band.AddComponent<FadeGroup>();
        var text = scene.CreateObject("LevelBannerText", band);
        text.AddComponent<UiRect>();
        var label = text.AddComponent<Label>(l =>
        {
            l.FontSize = 50;
            l.Color = new Color(1f, 0.84f, 0.3f);
        });
        band.SetActive(false);
        scene.CreateObject("Banner").AddComponent<LevelBanner>(b =>
        {
            b.board = board;
            b.text = label;
            b.fade = fade;
        });
        return band;
    }

    /// <summary>The notice over the middle of the board for a board with no group left: words only, nothing to press.</summary>
    private static SceneObject AddStuckNotice(Scene scene, SceneObject ui, CollapseBoard board)
    {
        var panel = scene.CreateObject("StuckNotice", ui);
        panel.AddComponent<UiRect>(r => r.At(new Vector2(0.5f, 0.5f), new Vector2(460, 150), new Vector2(0, 0)));
        panel.AddComponent<Panel>(p =>
        {
            p.Color = new Color(0.08f, 0.09f, 0.16f, 0.92f);
            p.CornerRadius = 28;
            p.Outline = 2;
            p.OutlineColor = new Color(1, 1, 1, 0.25f);
            p.BlocksPointer = false;
        });
        var text = scene.CreateObject("StuckText", panel);
        text.AddComponent<UiRect>(r => r.At(new Vector2(0.5f, 0.5f), new Vector2(440, 130), new Vector2(0, 0)));
        var message = text.AddComponent<Label>(l => l.FontSize = 30);
        LocalText.Show(message, board.StuckText);
        panel.SetActive(false);
        scene.CreateObject("Stuck").AddComponent<StuckNotice>(n =>
        {
            n.board = board;
            n.panel = panel;
        });
        return panel;
    }

    /// <summary>Reference pixels from the bottom to the middle of the line over the bottom controls.</summary>
    internal const float SessionLineY = -140;

    /// <summary>
    /// The line over the bottom controls with the levels won since the app started, kept by the
    /// board's tally together with the record of play; <paramref name="x"/> reference pixels right of the middle.
    /// </summary>
    public static PlayTally AddSessionLine(Scene scene, CollapseBoard board, float x)
    {
        var line = UiBuilder.Label(scene.FindRoot("Canvas")!, "SessionText", "", new TextStyle(24, new Color(1, 1, 1, 0.75f)),
            UiBuilder.At(new Vector2(0.5f, 1), new Vector2(300, 36), new Vector2(x, SessionLineY)));
        line.Owner.AddComponent<LocalText>(l =>
        {
            l.label = line;
            l.compose = () => PlayTally.SessionText(scene.World);
        });
        return scene.CreateObject("Tally").AddComponent<PlayTally>(t =>
        {
            t.board = board;
            t.sessionText = line;
        });
    }

    /// <summary>A control in the bottom band, <paramref name="x"/> reference pixels right of the middle.</summary>
    public static Button AddControl(Scene scene, string name, TextKey caption, float x, Action onClick) =>
        UiBuilder.Button(scene.FindRoot("Canvas")!, name, caption, ControlLook,
            UiBuilder.At(new Vector2(0.5f, 1), new Vector2(236, 80), new Vector2(x, -74)), onClick);
}
