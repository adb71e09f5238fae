namespace Engine;

/// <summary>An output for hosts without sound: accepts everything, plays nothing.</summary>
public sealed class SilentAudio : IAudioOutput
{
    public static readonly SilentAudio Instance = new();

    public int Play(AudioClip clip, float volume, bool loop) => 0;

    public void Stop(int voice)
    {
    }

    public void SetVolume(int voice, float volume)
    {
    }
}
