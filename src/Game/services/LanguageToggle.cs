using System.Numerics;
using Engine;
using Utilities;

namespace Services;

/// <summary>
/// The small control beside the speaker on the home screen: it names the other language and a
/// click switches every text to it at once; the choice is kept for the next run. In a wide window
/// it sits under the speaker, in the strip the board leaves free at the left edge.
/// </summary>
public sealed class LanguageToggle : Component
{
    public const string RootName = "LanguageControl";

    public const float Width = 48;

    /// <summary>The control's middle, in reference pixels from the window's top-left corner: right of the speaker, or under it.</summary>
    public static readonly Vector2 BesideSpeaker = new(DesktopControls.SpeakerInset + DesktopControls.SpeakerSize / 2 + 8 + Width / 2, DesktopControls.SpeakerInset);
    public static readonly Vector2 UnderSpeaker = new(DesktopControls.SpeakerInset, DesktopControls.SpeakerInset + DesktopControls.SpeakerSize + 8);

    public UiRect? place;

    private bool? wide;

    public void Toggle() => Texts.Choose(World, Texts.LanguageOf(World) == Texts.English ? Texts.Chinese : Texts.English);

    protected override void OnFrame()
    {
        var now = SideBySide.Applies(World.ScreenSize);
        if (place is not null && wide != now)
        {
            wide = now;
            place.At(Vector2.Zero, new Vector2(Width, DesktopControls.SpeakerSize), now ? UnderSpeaker : BesideSpeaker);
        }
    }

    /// <summary>Puts the control on a canvas of its own over <paramref name="scene"/>, where a wide layout leaves it in its corner.</summary>
    public static LanguageToggle AddTo(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var root = scene.CreateObject(RootName);
        root.AddComponent<Canvas>(c => c.SortingOrder = 100);
        root.AddComponent<UiRect>();
        var look = new ButtonStyle(new Color(0.05f, 0.06f, 0.12f, 0.55f), DesktopControls.SpeakerSize / 2, new TextStyle(20));
        var toggle = root.AddComponent<LanguageToggle>();
        var button = UiBuilder.Button(root, "LanguageButton", TextKey.SwitchLanguage, look,
            UiBuilder.At(Vector2.Zero, new Vector2(Width, DesktopControls.SpeakerSize), BesideSpeaker), toggle.Toggle);
        toggle.place = button.GetComponent<UiRect>();
        return toggle;
    }
}
