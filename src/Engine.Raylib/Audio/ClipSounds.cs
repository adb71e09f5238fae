using System.Runtime.InteropServices;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib.Audio;

/// <summary>
/// The device-side forms of one clip: a sound plus aliases so that several plays overlap, and,
/// for looping voices, music streams decoded from a native copy of the WAV (raylib reads it
/// in place while streaming, so it must not move).
/// </summary>
internal sealed unsafe class ClipSounds : IDisposable
{
    private readonly byte[] _wav;
    private readonly List<Sound> _sounds = new();
    private readonly Stack<int> _free = new();
    private byte* _nativeWav;

    private ClipSounds(byte[] wav, Sound sound)
    {
        _wav = wav;
        _sounds.Add(sound);
        _free.Push(0);
    }

    /// <summary>Voices of this clip now playing; a clip with none can be released.</summary>
    public int Active { get; private set; }

    public static ClipSounds? Load(AudioClip clip)
    {
        var wav = WavEncoder.Encode(clip.Samples, clip.SampleRate);
        var wave = Rl.LoadWaveFromMemory(".wav", wav);
        if (!Rl.IsWaveValid(wave))
        {
            return null;
        }

        var sound = Rl.LoadSoundFromWave(wave);
        Rl.UnloadWave(wave);
        return Rl.IsSoundValid(sound) ? new ClipSounds(wav, sound) : null;
    }

    /// <summary>A sound slot not playing now; a new alias when all are busy.</summary>
    public int RentSlot()
    {
        Active++;
        if (_free.TryPop(out var slot))
        {
            return slot;
        }

        _sounds.Add(Rl.LoadSoundAlias(_sounds[0]));
        return _sounds.Count - 1;
    }

    public Sound SoundAt(int slot) => _sounds[slot];

    public void ReturnSlot(int slot)
    {
        Active--;
        _free.Push(slot);
    }

    public Music? OpenMusic()
    {
        if (_nativeWav is null)
        {
            _nativeWav = (byte*)NativeMemory.Alloc((nuint)_wav.Length);
            _wav.CopyTo(new Span<byte>(_nativeWav, _wav.Length));
        }

        Music music;
        fixed (byte* type = ".wav\0"u8)
        {
            music = Rl.LoadMusicStreamFromMemory((sbyte*)type, _nativeWav, _wav.Length);
        }

        if (!Rl.IsMusicValid(music))
        {
            return null;
        }

        Active++;
        return music;
    }

    public void CloseMusic(Music music)
    {
        Rl.StopMusicStream(music);
        Rl.UnloadMusicStream(music);
        Active--;
    }

    public void Dispose()
    {
        for (var i = _sounds.Count - 1; i >= 1; i--)
        {
            Rl.UnloadSoundAlias(_sounds[i]);
        }

        Rl.UnloadSound(_sounds[0]);
        _sounds.Clear();
        if (_nativeWav is not null)
        {
            NativeMemory.Free(_nativeWav);
            _nativeWav = null;
        }
    }
}
