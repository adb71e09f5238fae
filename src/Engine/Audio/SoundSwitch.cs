namespace Engine;

/// <summary>
/// The world's one switch for all sound: it sits in front of the device and, while muted, plays
/// every voice at volume 0 and silences the ones already playing; unmuting gives each its volume
/// back. Music keeps its place while muted, as if it had been turned down.
/// </summary>
public sealed class SoundSwitch : IAudioOutput
{
    // One-shot voices are never stopped by their callers; only the latest are remembered.
    private const int RememberedOneShots = 64;

    private readonly IAudioOutput _device;
    private readonly Dictionary<int, float> _volumes = new();
    private readonly Queue<int> _oneShots = new();
    private bool _muted;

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
            foreach (var (voice, volume) in _volumes)
            {
                _device.SetVolume(voice, value ? 0 : volume);
            }
        }
    }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        var voice = _device.Play(clip, _muted ? 0 : volume, loop);
        if (voice == 0)
        {
            return 0;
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
        _device.Stop(voice);
    }

    public void SetVolume(int voice, float volume)
    {
        if (_volumes.ContainsKey(voice))
        {
            _volumes[voice] = volume;
        }

        _device.SetVolume(voice, _muted ? 0 : volume);
    }
}
