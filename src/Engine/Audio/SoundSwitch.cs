namespace Engine;

/// <summary>
/// The world's one switch for all sound: it sits in front of the device and, while muted, plays
/// every voice at volume 0 and silences the ones already playing; unmuting gives each its volume
/// back. Music keeps its place while muted, as if it had been turned down. Music (the looping voices)
/// and effects (the rest) each have a volume of their own over that of every voice.
/// </summary>
public sealed class SoundSwitch : IAudioOutput
{
    // One-shot voices are never stopped by their callers; only the latest are remembered.
    private const int RememberedOneShots = 64;

    private readonly IAudioOutput _device;
    private readonly Dictionary<int, float> _volumes = new();
    private readonly Queue<int> _oneShots = new();
    private readonly HashSet<int> _looping = new();
    private bool _muted;
    private float _music = 1;
    private float _effects = 1;

    public SoundSwitch(IAudioOutput device) => _device = device ?? throw new ArgumentNullException(nameof(device));

    public bool Muted
    {
        get => _muted;
        set
        {
            if (_muted == value)
            {
                return;
            }

            _muted = value;
            PushAll();
        }
    }

    /// <summary>0 to 1 over every looping voice (the music).</summary>
    public float MusicVolume
    {
        get => _music;
        set
        {
            _music = Math.Clamp(float.IsFinite(value) ? value : 1, 0, 1);
            PushAll();
        }
    }

    /// <summary>0 to 1 over every voice that plays once (the effects).</summary>
    public float EffectsVolume
    {
        get => _effects;
        set
        {
            _effects = Math.Clamp(float.IsFinite(value) ? value : 1, 0, 1);
            PushAll();
        }
    }

    private float Out(int voice, float volume) => _muted ? 0 : volume * (_looping.Contains(voice) ? _music : _effects);

    private void PushAll()
    {
        foreach (var (voice, volume) in _volumes)
        {
            _device.SetVolume(voice, Out(voice, volume));
        }
    }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        var voice = _device.Play(clip, _muted ? 0 : volume * (loop ? _music : _effects), loop);
        if (voice == 0)
        {
            return 0;
        }

        if (loop)
        {
            _looping.Add(voice);
        }

        _volumes[voice] = volume;
        if (!loop)
        {
            _oneShots.Enqueue(voice);
            while (_oneShots.Count > RememberedOneShots)
            {
                _volumes.Remove(_oneShots.Dequeue());
            }
        }

        return voice;
    }

    public void Stop(int voice)
    {
        _volumes.Remove(voice);
        _looping.Remove(voice);
        _device.Stop(voice);
    }

    public void SetVolume(int voice, float volume)
    {
        if (_volumes.ContainsKey(voice))
        {
            _volumes[voice] = volume;
        }

        _device.SetVolume(voice, Out(voice, volume));
    }
}
