using System.Runtime.InteropServices;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib.Audio;

/// <summary>
/// The device-side forms of one clip, all made from one native copy of its WAV (raylib reads it in
/// place while streaming, so it must not move): music streams for looping voices, and a sound plus
/// aliases, so that several plays overlap, for one-shots. The sound holds every sample again in the
/// device's format (a few megabytes for a tune), so it is made on the first one-shot play: a clip
/// that only loops never has one.
/// </summary>
internal sealed unsafe class ClipSounds : IDisposable
{
    private readonly List<Sound> _sounds = new();
    private readonly Stack<int> _free = new();
    private readonly int _wavLength;
    private byte* _wav;
    private bool _soundRefused;

    private ClipSounds(byte* wav, int wavLength)
    {
        _wav = wav;
        _wavLength = wavLength;
    }

    /// <summary>Voices of this clip now playing; a clip with none can be released.</summary>
    public int Active { get; private set; }

    public static ClipSounds Load(AudioClip clip)
    {
        var length = WavEncoder.Length(clip.Samples.Length);
        var wav = (byte*)NativeMemory.Alloc((nuint)length);
        WavEncoder.Write(clip.Samples, clip.SampleRate, new Span<byte>(wav, length));
        return new ClipSounds(wav, length);
    }

    /// <summary>A sound slot not playing now (a new alias when all are busy); -1 when the device refuses the clip.</summary>
    public int RentSlot()
    {
        if (_sounds.Count == 0 && !MakeSound())
        {
            return -1;
        }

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
        Music music;
        fixed (byte* type = ".wav\0"u8)
        {
            music = Rl.LoadMusicStreamFromMemory((sbyte*)type, _wav, _wavLength);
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

        if (_sounds.Count > 0)
        {
            Rl.UnloadSound(_sounds[0]);
        }

        _sounds.Clear();
        if (_wav is not null)
        {
            NativeMemory.Free(_wav);
            _wav = null;
        }
    }

    // A clip the device refuses is remembered, so it is not converted again on every play.
    private bool MakeSound()
    {
        if (_soundRefused)
        {
            return false;
        }

        Wave wave;
        fixed (byte* type = ".wav\0"u8)
        {
            wave = Rl.LoadWaveFromMemory((sbyte*)type, _wav, _wavLength);
        }

        if (!Rl.IsWaveValid(wave))
        {
            _soundRefused = true;
            return false;
        }

        var sound = Rl.LoadSoundFromWave(wave);
        Rl.UnloadWave(wave);
        if (!Rl.IsSoundValid(sound))
        {
            _soundRefused = true;
            return false;
        }

        _sounds.Add(sound);
        _free.Push(0);
        return true;
    }
}
