namespace Engine;

/// <summary>
/// The sound device as the engine sees it. Calls come from the main thread. An output
/// without a device accepts every call and plays nothing; the engine never asks it
/// whether something is playing.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Starts a voice and returns its handle (0 when nothing could be played).</summary>
    int Play(AudioClip clip, float volume, bool loop);

    void Stop(int voice);

    void SetVolume(int voice, float volume);
}
