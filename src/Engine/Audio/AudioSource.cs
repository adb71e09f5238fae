namespace Engine;

/// <summary>
/// Plays a clip on the world's sound output. "Is playing" is kept here from the clip's length in
/// real time, so it is right whether or not a sound device exists.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private bool _mute;
    private int _voice;
    private double _startedAt = double.NaN;

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    public bool PlayOnStart { get; set; }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            PushVolume();
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            PushVolume();
        }
    }

    public bool IsPlaying
    {
        get
        {
            if (double.IsNaN(_startedAt) || Clip is null)
            {
                return false;
            }

            return Loop || World.Clock.RealTimeExact - _startedAt < Clip.Length;
        }
    }

    public void Play()
    {
        Stop();
        if (Clip is null || !IsActiveAndEnabled)
        {
            return;
        }

        _startedAt = World.Clock.RealTimeExact;
        _voice = World.Audio.Play(Clip, EffectiveVolume, Loop);
    }

    /// <summary>Plays a clip once beside whatever this source plays; it is not tracked by IsPlaying.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (IsActiveAndEnabled && !_mute)
        {
            World.Audio.Play(clip, _volume * volumeScale, false);
        }
    }

    public void Stop()
    {
        if (_voice != 0)
        {
            World.Audio.Stop(_voice);
            _voice = 0;
        }

        _startedAt = double.NaN;
    }

    protected override void OnStarted()
    {
        if (PlayOnStart)
        {
            Play();
        }
    }

    protected override void OnDisabled() => Stop();

    private float EffectiveVolume => _mute ? 0 : _volume;

    private void PushVolume()
    {
        if (_voice != 0)
        {
            World.Audio.SetVolume(_voice, EffectiveVolume);
        }
    }
}
