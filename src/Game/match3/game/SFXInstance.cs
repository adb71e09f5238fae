using Engine;

namespace Match3;

/// <summary>Plays its object's sound and removes the object half a second after the sound has ended.</summary>
public sealed class SFXInstance : Component
{
    private AudioSource? audioSource;
    private bool removing;

    protected override void OnStarted()
    {
        audioSource = GetComponent<AudioSource>();
        audioSource?.Play();
    }

    protected override void OnFrame()
    {
        if (audioSource is null)
        {
            return;
        }

        audioSource.Mute = SoundController.soundMuted;
        if (!audioSource.IsPlaying && !removing)
        {
            // Scheduled once: asking again each frame would end at the same moment.
            removing = true;
            Owner.Destroy(0.5f);
        }
    }
}
