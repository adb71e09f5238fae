using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib.Audio;

/// <summary>
/// Plays clips on the sound device. Without a device every call is accepted and nothing
/// plays; the engine keeps its own notion of "is playing", so the game is unaffected.
/// <see cref="Update"/> must run once per frame (the window does it) to retire finished
/// voices and feed looping ones.
/// </summary>
public sealed class RaylibAudio : IAudioOutput, IDisposable
{
    // Past this many cached clips, the ones not playing are released when a new one arrives.
    private const int CachedClipsBeforePruning = 64;

    private readonly Dictionary<AudioClip, ClipSounds> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<int> _finished = new();
    private int _lastHandle;
    private bool _disposed;

    /// <param name="useDevice">False skips the device entirely (tests, headless runs).</param>
    /// <remarks>May be made on another thread than the window's, so it opens while the window does.</remarks>
    public RaylibAudio(bool useDevice = true)
    {
        if (!useDevice)
        {
            return;
        }

        // Without a sound card raylib and ALSA warn at length; the app's one line says it better.
        Rl.SetTraceLogLevel(TraceLogLevel.Error);
        AlsaQuiet.Apply();
        Rl.InitAudioDevice();
        IsReady = Rl.IsAudioDeviceReady();
    }

    public bool IsReady { get; }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!IsReady || _disposed || clip.Samples.Length == 0)
        {
            return 0;
        }

        var sounds = GetSounds(clip);
        Voice voice;
        if (loop)
        {
            if (sounds.OpenMusic() is not { } music)
            {
                return 0;
            }

            music.Looping = true;
            Rl.SetMusicVolume(music, Clamp(volume));
            Rl.PlayMusicStream(music);
            voice = new Voice(sounds, music);
        }
        else
        {
            var slot = sounds.RentSlot();
            if (slot < 0)
            {
                return 0;
            }

            var sound = sounds.SoundAt(slot);
            Rl.SetSoundVolume(sound, Clamp(volume));
            Rl.PlaySound(sound);
            voice = new Voice(sounds, slot);
        }

        var handle = NextHandle();
        _voices.Add(handle, voice);
        return handle;
    }

    public void Stop(int voice)
    {
        if (_voices.Remove(voice, out var v))
        {
            Retire(v);
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v))
        {
            return;
        }

        if (v.Loops)
        {
            Rl.SetMusicVolume(v.Music, Clamp(volume));
        }
        else
        {
            Rl.SetSoundVolume(v.Clip.SoundAt(v.Slot), Clamp(volume));
        }
    }

    /// <summary>Feeds looping streams and frees the voices of one-shots that ended.</summary>
    public void Update()
    {
        if (_voices.Count == 0)
        {
            return;
        }

        foreach (var (handle, voice) in _voices)
        {
            if (voice.Loops)
            {
                Rl.UpdateMusicStream(voice.Music);
            }
            else if (!Rl.IsSoundPlaying(voice.Clip.SoundAt(voice.Slot)))
            {
                _finished.Add(handle);
            }
        }

        foreach (var handle in _finished)
        {
            if (_voices.Remove(handle, out var voice))
            {
                voice.Clip.ReturnSlot(voice.Slot);
            }
        }

        _finished.Clear();
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        foreach (var voice in _voices.Values)
        {
            Retire(voice);
        }

        _voices.Clear();
        foreach (var sounds in _clips.Values)
        {
            sounds.Dispose();
        }

        _clips.Clear();
        if (IsReady)
        {
            Rl.CloseAudioDevice();
        }
    }

    private static float Clamp(float volume) => float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);

    private static void Retire(Voice voice)
    {
        if (voice.Loops)
        {
            voice.Clip.CloseMusic(voice.Music);
        }
        else
        {
            Rl.StopSound(voice.Clip.SoundAt(voice.Slot));
            voice.Clip.ReturnSlot(voice.Slot);
        }
    }

    private ClipSounds GetSounds(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var sounds))
        {
            return sounds;
        }

        if (_clips.Count >= CachedClipsBeforePruning)
        {
            PruneIdleClips();
        }

        sounds = ClipSounds.Load(clip);
        _clips.Add(clip, sounds);
        return sounds;
    }

    private void PruneIdleClips()
    {
        var idle = _clips.Where(kv => kv.Value.Active == 0).Select(kv => kv.Key).ToList();
        foreach (var clip in idle)
        {
            _clips[clip].Dispose();
            _clips.Remove(clip);
        }
    }

    private int NextHandle()
    {
        do
        {
            _lastHandle = _lastHandle == int.MaxValue ? 1 : _lastHandle + 1;
        }
        while (_voices.ContainsKey(_lastHandle));

        return _lastHandle;
    }
}
