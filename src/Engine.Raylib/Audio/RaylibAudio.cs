using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib.Audio;

/// <summary>
/// Plays clips on the sound device. Without a device every call is accepted and nothing
/// plays; the engine keeps its own notion of "is playing", so the game is unaffected.
/// <see cref="Update"/> must run once per frame (the window does it) to retire finished
/// voices and feed looping ones. The device is opened by <see cref="Open"/>, off the calling thread
/// (the window asks once its first frame is on screen); voices asked for until it is open wait and
/// start as it opens.
/// </summary>
public sealed class RaylibAudio : IAudioOutput, IDisposable
{
    // Past this many cached clips, the ones not playing are released when a new one arrives.
    private const int CachedClipsBeforePruning = 64;

    private const int MaxWaitingVoices = 64;

    private readonly Dictionary<AudioClip, ClipSounds> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<int> _finished = new();
    private readonly List<PendingVoice> _pending = new();
    private readonly bool _useDevice;
    private Task<bool>? _opening;
    private bool _settled;
    private int _lastHandle;
    private bool _disposed;

    /// <param name="useDevice">False skips the device entirely (tests, headless runs).</param>
    /// <remarks>May be made on any thread; nothing is opened until <see cref="Open"/>.</remarks>
    public RaylibAudio(bool useDevice = true) => _useDevice = useDevice;

    /// <summary>True once the device is open and plays.</summary>
    public bool IsReady { get; private set; }

    /// <summary>True until the device has been opened or found missing (or when it will never be asked for).</summary>
    public bool IsOpening => _useDevice && !_settled && !_disposed;

    /// <summary>Starts opening the device on a worker (a few milliseconds, more on a busy machine). Once is enough.</summary>
    public void Open()
    {
        if (!_useDevice || _opening is not null || _disposed)
        {
            return;
        }

        _opening = Task.Run(() =>
        {
            // Without a sound card raylib and ALSA warn at length; the app's one line says it better.
            Rl.SetTraceLogLevel(TraceLogLevel.Error);
            AlsaQuiet.Apply();
            Rl.InitAudioDevice();
            return (bool)Rl.IsAudioDeviceReady();
        });
    }

    /// <summary>Raised once on the frame thread when the device has been opened (true) or found missing (false).</summary>
    public event Action<bool>? Opened;

    /// <summary>Voices sounding on the device now (those waiting for it to open are not among them).</summary>
    public int PlayingVoices => _voices.Count;

    public int Play(AudioClip clip, float volume, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (_disposed || clip.Samples.Length == 0)
        {
            return 0;
        }

        if (!IsReady)
        {
            // A window that never shows its first frame never opens the device: the queue stays short.
            if (!IsOpening || _pending.Count >= MaxWaitingVoices)
            {
                return 0;
            }

            var waiting = NextHandle();
            _pending.Add(new PendingVoice(waiting, clip, volume, loop));
            return waiting;
        }

        var handle = NextHandle();
        Start(handle, clip, volume, loop);
        return _voices.ContainsKey(handle) ? handle : 0;
    }

    private void Start(int handle, AudioClip clip, float volume, bool loop)
    {
        var sounds = GetSounds(clip);
        Voice voice;
        if (loop)
        {
            if (sounds.OpenMusic() is not { } music)
            {
                return;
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
                return;
            }

            var sound = sounds.SoundAt(slot);
            Rl.SetSoundVolume(sound, Clamp(volume));
            Rl.PlaySound(sound);
            voice = new Voice(sounds, slot);
        }

        _voices.Add(handle, voice);
    }

    public void Stop(int voice)
    {
        _pending.RemoveAll(p => p.Handle == voice);
        if (_voices.Remove(voice, out var v))
        {
            Retire(v);
        }
    }

    public void SetVolume(int voice, float volume)
    {
        var waiting = _pending.FindIndex(p => p.Handle == voice);
        if (waiting >= 0)
        {
            _pending[waiting] = _pending[waiting] with { Volume = volume };
        }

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
        if (!_settled && _opening is { IsCompleted: true })
        {
            FinishOpening();
        }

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
        _pending.Clear();
#pragma warning disable RS0030 // closing down: a device still being opened is waited for, so that it can be closed
        var opened = _opening is not null && _opening.Result;
#pragma warning restore RS0030
        if (opened)
        {
            Rl.CloseAudioDevice();
        }

        IsReady = false;
    }

    // On the frame thread, once the worker has opened the device (or found none): the waiting voices start.
    private void FinishOpening()
    {
        _settled = true;
#pragma warning disable RS0030 // completed: nothing waits
        IsReady = _opening!.IsCompletedSuccessfully && _opening.Result;
#pragma warning restore RS0030
        var opened = Opened;
        Opened = null;
        if (IsReady)
        {
            foreach (var waiting in _pending)
            {
                Start(waiting.Handle, waiting.Clip, waiting.Volume, waiting.Loop);
            }
        }

        _pending.Clear();
        opened?.Invoke(IsReady);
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
        while (_voices.ContainsKey(_lastHandle) || _pending.Exists(p => p.Handle == _lastHandle));

        return _lastHandle;
    }

    private readonly record struct PendingVoice(int Handle, AudioClip Clip, float Volume, bool Loop);
}
