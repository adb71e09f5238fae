using System.Numerics;
using Engine;
using Utilities;

namespace Services;

/// <summary>
/// The parts the full-window screens over the games share (how to play, the settings): an opaque
/// sheet with its title at the top, its way back at the bottom (Esc too) and small corner controls.
/// </summary>
public static class OverlayLayout
{
    /// <summary>Reference pixels from the top to the title's middle, and from the bottom to the way back's middle.</summary>
    public const float TitleY = 56;
    public const float CloseInset = 56;

    /// <summary>Reference pixels the body keeps clear at the top and the bottom.</summary>
    public const float BodyTop = 104;
    public const float BodyBottom = 104;

    private static readonly Color SheetColor = new(0.06f, 0.07f, 0.12f);
    private static readonly ButtonStyle CloseLook = new(new Color(0.30f, 0.50f, 0.95f), 36, new TextStyle(32));
    private static readonly ButtonStyle CornerLook = new(new Color(1, 1, 1, 0.14f), 24, new TextStyle(26));

    /// <summary>The sheet over the whole canvas, with its title and the control that <paramref name="close"/>s it.</summary>
    public static SceneObject Sheet(SceneObject root, string name, TextKey title, Action close)
    {
        var sheet = UiBuilder.Rect(root, name);
        sheet.AddComponent<Panel>(p => p.Color = SheetColor);
        UiBuilder.Label(sheet, "Title", title, new TextStyle(44, new Color(1f, 0.84f, 0.3f)),
            UiBuilder.At(new Vector2(0.5f, 0), new Vector2(360, 70), new Vector2(0, TitleY)));
        UiBuilder.Button(sheet, "CloseButton", TextKey.CloseScreen, CloseLook,
            UiBuilder.At(new Vector2(0.5f, 1), new Vector2(220, 72), new Vector2(0, -CloseInset)), close);
        sheet.AddComponent<BackHandler>().Invoked.AddListener(close);
        return sheet;
    }

    /// <summary>The "?" in the top-right corner of a screen, which opens how to play.</summary>
    public static Button HelpControl(SceneObject screen) =>
        UiBuilder.Button(screen, "HelpButton", TextKey.HelpControl, CornerLook with { CornerRadius = 20 },
            UiBuilder.At(new Vector2(1, 0), new Vector2(DesktopControls.SpeakerSize), new Vector2(-DesktopControls.SpeakerInset, DesktopControls.SpeakerInset)),
            () => RulesScreen.Open(screen.World));

    /// <summary>The "≡" left of the "?", which opens the settings.</summary>
    public static Button SettingsControl(SceneObject screen) =>
        UiBuilder.Button(screen, "SettingsButton", TextKey.SettingsControl, CornerLook with { CornerRadius = 20 },
            UiBuilder.At(new Vector2(1, 0), new Vector2(DesktopControls.SpeakerSize), new Vector2(-DesktopControls.SpeakerInset - DesktopControls.SpeakerSize - 8, DesktopControls.SpeakerInset)),
            () => SettingsScreen.Open(screen.World));

    /// <summary>A small round control placed by its anchor and offset.</summary>
    public static Button Corner(SceneObject parent, string name, TextKey caption, Vector2 anchor, Vector2 offset, Action clicked) =>
        UiBuilder.Button(parent, name, caption, CornerLook, UiBuilder.At(anchor, new Vector2(48), offset), clicked);
}
