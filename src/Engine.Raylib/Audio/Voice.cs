using Raylib_cs;

namespace Engine.Raylib.Audio;

/// <summary>One playing use of a clip: a sound slot for one-shots, a music stream for loops.</summary>
internal sealed class Voice
{
    public Voice(ClipSounds clip, int slot)
    {
        Clip = clip;
        Slot = slot;
    }

    public Voice(ClipSounds clip, Music music)
    {
        Clip = clip;
        Slot = -1;
        Music = music;
    }

    public ClipSounds Clip { get; }

    /// <summary>The sound slot, or -1 for a looping music voice.</summary>
    public int Slot { get; }

    public Music Music { get; }

    public bool Loops => Slot < 0;
}
