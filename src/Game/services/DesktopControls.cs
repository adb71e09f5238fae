using System.Numerics;
using Engine;

namespace Services;

/// <summary>
/// The controls every screen shares, on a canvas of their own above the scenes' and kept across
/// scene loads: for now the speaker in the top-left corner.
/// </summary>
public static class DesktopControls
{
    public const string Name = "DesktopControls";

    /// <summary>Reference pixels from the window's corner to the speaker's middle, and its size.</summary>
    public const float SpeakerInset = 26;
    public const float SpeakerSize = 40;

    /// <summary>Makes the shared controls once per world.</summary>
    public static void Install(World world)
    {
        var kept = world.Scenes.KeptScene;
        if (kept.FindRoot(Name) is not null)
        {
            return;
        }

        var root = kept.CreateObject(Name);
        root.AddComponent<Canvas>(c => c.SortingOrder = 100);
        root.AddComponent<UiRect>();
        var speaker = kept.CreateObject("Speaker", root);
        speaker.AddComponent<UiRect>(r => r.At(Vector2.Zero, new Vector2(SpeakerSize), new Vector2(SpeakerInset)));
        var icon = speaker.AddComponent<Panel>();
        var toggle = speaker.AddComponent<SoundToggle>(t => t.icon = icon);
        speaker.AddComponent<Button>().Clicked.AddListener(toggle.Toggle);
    }
}
