using Art;
using Engine;

namespace Services;

/// <summary>
/// The speaker in the corner of every screen: a click or M mutes and unmutes all sound, music and
/// effects alike, and the choice is kept in the settings for the next run.
/// </summary>
public sealed class SoundToggle : Component
{
    public const string MutedSetting = "sound-muted";

    public Panel? icon;

    public bool Muted => World.Sound.Muted;

    public void Toggle()
    {
        World.Sound.Muted = !World.Sound.Muted;
        World.Settings.SetInt(MutedSetting, World.Sound.Muted ? 1 : 0);
        Show();
    }

    protected override void OnStarted()
    {
        World.Sound.Muted = World.Settings.GetInt(MutedSetting, 0) == 1;
        Show();
    }

    protected override void OnFrame()
    {
        // The sound key works over every screen and panel; typing an M into a text field is text, not a command.
        if (World.Ui.Focused is null && World.Input.WasPressedForUi(GameKey.M))
        {
            Toggle();
        }
    }

    private void Show() => icon?.Sprite = CursorArt.Speaker(World.Sound.Muted);
}
