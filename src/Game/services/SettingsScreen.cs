/*
 * Builds and runs one overlay sheet of settings that lives in the kept scene. Install creates the
 * root, the sheet and its rows, hands the value labels to the component and leaves the sheet
 * hidden; Open and Show switch the sheet's active state. Presses change the sound, display,
 * language or motion state and touch no value label themselves. While the sheet is open, OnFrame
 * reads that state back and rewrites the labels that differ. Volumes pass through Stored at start
 * and through Store on a press, which both hold them between 0 and 1.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Utilities;

namespace Services;

/// <summary>
/// The settings, over every screen: the language, the music's and the effects' volumes apart,
/// fullscreen, and "reduce motion". Each is kept in the settings under its own key and read back at
/// the next start; the home screen and the match-three menu have a "≡" control for it.
/// </summary>
public sealed class SettingsScreen : Component
{
    public const string RootName = "SettingsScreen";
    public const string MusicSetting = "music-volume";
    public const string EffectsSetting = "effects-volume";

    /// <summary>How far one press of − or + moves a volume.</summary>
    public const float VolumeStep = 0.1f;

    public SceneObject? sheet;
    public Label? musicValue;
    public Label? effectsValue;
    public Label? fullscreenValue;
    public Label? motionValue;

    /// <summary>
    /// Null for a null world and until Install has run; Open then does nothing.
    /// </summary>
    public static SettingsScreen? Of(World world) => world?.Scenes.KeptScene.FindRoot(RootName)?.GetComponent<SettingsScreen>();

    public static void Open(World world) => Of(world)?.Show(true);

    /// <summary>
    /// A sheet not yet assigned counts as closed.
    /// </summary>
    public bool IsOpen => sheet is { ActiveSelf: true };

    public void Show(bool open) => sheet?.SetActive(open);

    /// <summary>
    /// English switches to Chinese, and whatever else is chosen switches to English. OnFrame leaves
    /// the language label alone, since Install hands it to LocalText.
    /// </summary>
    public void ToggleLanguage() => Texts.Choose(World, Texts.LanguageOf(World) == Texts.English ? Texts.Chinese : Texts.English);

    /// <summary>
    /// Store returns the number it wrote, so the volume set here and the one kept cannot differ.
    /// </summary>
    public void ChangeMusic(int steps) => World.Sound.MusicVolume = Store(MusicSetting, World.Sound.MusicVolume, steps);

    public void ChangeEffects(int steps) => World.Sound.EffectsVolume = Store(EffectsSetting, World.Sound.EffectsVolume, steps);

    public void ToggleFullscreen() => World.Display.SetFullscreen(!World.Display.Fullscreen);

    /// <summary>
    /// Writes 0 when motion is reduced now and 1 otherwise; the label follows at the next OnFrame.
    /// </summary>
    public void ToggleMotion()
    {
        World.Settings.SetInt(Motion.Setting, Motion.Reduced(World) ? 0 : 1);
        World.Settings.Save();
    }

    protected override void OnStarted()
    {
        // A damaged or hand-edited value falls back to full volume rather than breaking a start.
        World.Sound.MusicVolume = Stored(MusicSetting);
        World.Sound.EffectsVolume = Stored(EffectsSetting);
    }

    protected override void OnFrame()
    {
        if (!IsOpen)
        {
            return;
        }

        // Taken from the live state, not from the presses, so a change made outside this sheet
        // shows here too.
        Show(musicValue, Percent(World.Sound.MusicVolume));
        Show(effectsValue, Percent(World.Sound.EffectsVolume));
        Show(fullscreenValue, Texts.Get(World, World.Display.Fullscreen ? TextKey.SettingOn : TextKey.SettingOff));
        Show(motionValue, Texts.Get(World, Motion.Reduced(World) ? TextKey.SettingOn : TextKey.SettingOff));
    }

    private static void Show(Label? label, string text)
    {
        // Runs on each frame while the sheet is open, so an unchanged text is not assigned again.
        if (label is not null && label.Text != text)
        {
            label.Text = text;
        }
    }

    /// <summary>
    /// Rounds before the cast because the cast cuts the fraction off: a product of 69.99 would read
    /// 69% instead of 70%.
    /// </summary>
    private static string Percent(float volume) => ((int)MathF.Round(volume * 100)).ToString(CultureInfo.InvariantCulture) + "%";

    private float Stored(string key)
    {
        var value = World.Settings.GetFloat(key, 1);
        // A missing key reads as 1. NaN and the infinities are sorted out first, as Math.Clamp
        // lets NaN through; finite values are clamped, so 1.7 gives 1 and -0.2 gives 0.
        return float.IsFinite(value) ? Math.Clamp(value, 0, 1) : 1;
    }

    private float Store(string key, float now, int steps)
    {
        // Snaps to whole tenths so that float errors do not build up over many presses: 0.73 and
        // one step up make 0.83, then 8.3, rounded to 8, so 0.8. A step up from 1 gives 1.1, which
        // the clamp brings back to 1.
        var value = Math.Clamp(MathF.Round((now + steps * VolumeStep) * 10) / 10, 0, 1);
        World.Settings.SetFloat(key, value);
        World.Settings.Save();
        return value;
    }

    /// <summary>Makes the screen once per world, kept across scene loads, closed.</summary>
    public static void Install(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var kept = world.Scenes.KeptScene;
        // The root's name is the mark of an earlier call; a second one would otherwise stack
        // another sheet.
        if (kept.FindRoot(RootName) is not null)
        {
            return;
        }

        var root = kept.CreateObject(RootName);
        root.AddComponent<Canvas>(c => c.SortingOrder = RulesScreen.Layer);
        root.AddComponent<UiRect>();
        var screen = root.AddComponent<SettingsScreen>();
        var sheet = OverlayLayout.Sheet(root, "SettingsSheet", TextKey.SettingsTitle, () => screen.Show(false));
        // Grows by RowStep before each later row, which puts the five rows at 170, 280, 390, 500
        // and 610.
        var y = FirstRow;
        Row(sheet, "Language", TextKey.SettingsLanguage, y);
        var language = Value(sheet, "LanguageValue", y, ValueWide);
        LocalText.Show(language.Label, TextKey.LanguageName);
        language.Button.Clicked.AddListener(screen.ToggleLanguage);

        y += RowStep;
        Row(sheet, "Music", TextKey.SettingsMusic, y);
        screen.musicValue = Volume(sheet, "Music", y, screen.ChangeMusic);

        y += RowStep;
        Row(sheet, "Effects", TextKey.SettingsEffects, y);
        screen.effectsValue = Volume(sheet, "Effects", y, screen.ChangeEffects);

        y += RowStep;
        Row(sheet, "Fullscreen", TextKey.SettingsFullscreen, y);
        var fullscreen = Value(sheet, "FullscreenValue", y, ValueWide);
        fullscreen.Button.Clicked.AddListener(screen.ToggleFullscreen);
        screen.fullscreenValue = fullscreen.Label;

        y += RowStep;
        Row(sheet, "Motion", TextKey.SettingsReduceMotion, y);
        var motion = Value(sheet, "MotionValue", y, ValueWide);
        motion.Button.Clicked.AddListener(screen.ToggleMotion);
        screen.motionValue = motion.Label;

        screen.sheet = sheet;
        // Hides the sheet and not the root: the component sits on the root, so OnStarted can
        // restore the volumes before the sheet is first opened.
        sheet.SetActive(false);
    }

    // Reference pixels: where the first row sits, between rows, and the controls' sizes and places.
    private const float FirstRow = 170;
    private const float RowStep = 110;
    private const float ValueWide = 160;
    private const float ControlsX = 120;

    private static readonly ButtonStyle ValueLook = new(new Color(0.30f, 0.50f, 0.95f), 20, new TextStyle(30));
    private static readonly ButtonStyle StepLook = new(new Color(1, 1, 1, 0.14f), 20, new TextStyle(34));

    private static void Row(SceneObject sheet, string name, TextKey caption, float y) =>
        UiBuilder.Label(sheet, name + "Caption", caption, new TextStyle(30, Color.White, TextAlign.Left),
            UiBuilder.At(new Vector2(0.5f, 0), new Vector2(230, 70), new Vector2(-125, y)));

    /// <summary>
    /// The click action is empty because callers add their own listener to the returned button. The
    /// label is the button's child named "Text", which must exist.
    /// </summary>
    private static (Button Button, Label Label) Value(SceneObject sheet, string name, float y, float width)
    {
        var button = UiBuilder.Button(sheet, name, "", ValueLook, UiBuilder.At(new Vector2(0.5f, 0), new Vector2(width, 64), new Vector2(ControlsX + 15, y)), static () => { });
        return (button, button.Owner.Find("Text")!.GetComponent<Label>()!);
    }

    /// <summary>− and + either side of the volume as a percentage.</summary>
    private static Label Volume(SceneObject sheet, string name, float y, Action<int> change)
    {
        // The three controls centre on 75, 150 and 225 with widths 56, 90 and 56, which leaves 2
        // pixels between neighbours; widening one means moving the others.
        UiBuilder.Button(sheet, name + "Down", TextKey.VolumeDown, StepLook, UiBuilder.At(new Vector2(0.5f, 0), new Vector2(56, 56), new Vector2(ControlsX - 45, y)), () => change(-1));
        var value = UiBuilder.Label(sheet, name + "Value", "100%", new TextStyle(30), UiBuilder.At(new Vector2(0.5f, 0), new Vector2(90, 56), new Vector2(ControlsX + 30, y)));
        UiBuilder.Button(sheet, name + "Up", TextKey.VolumeUp, StepLook, UiBuilder.At(new Vector2(0.5f, 0), new Vector2(56, 56), new Vector2(ControlsX + 105, y)), () => change(1));
        return value;
    }
}
