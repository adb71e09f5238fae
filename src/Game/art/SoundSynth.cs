using Engine;

namespace Art;

/// <summary>
/// The sounds of the match-three game, made in code. Each clip is built once, on first use, and
/// the same clip object is handed out afterwards: the sound player tells whether the music is
/// already playing by comparing clips. The music takes a while to make, so its clip is handed out
/// at once (by name) and filled on the thread pool; <see cref="IsMade"/> tells when it may play.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;

    private static readonly Lazy<AudioClip> SwapClip = new(MakeSwap);
    private static readonly Lazy<AudioClip> MatchClip = new(MakeMatch);
    private static readonly Lazy<AudioClip> ClickClip = new(MakeClick);
    private static readonly AudioClip BgmClip = new("bgm", new short[MusicLoop.Length(SampleRate)], SampleRate);
    private static readonly Lazy<bool> BgmMade = new(static () =>
    {
        MusicLoop.Render(BgmClip.Samples, SampleRate);
        return true;
    });

    /// <summary>Starts making every clip on the thread pool, so the scene that plays them finds them made.</summary>
    public static void MakeAhead() => ThreadPool.QueueUserWorkItem(static _ => MakeAll());

    /// <summary>Makes every clip not made yet, on this thread.</summary>
    public static void MakeAll()
    {
        _ = BgmMade.Value;
        _ = SwapClip.Value;
        _ = MatchClip.Value;
        _ = ClickClip.Value;
    }

    /// <summary>A soft rising whoosh with a small blip, 0.15 s.</summary>
    public static AudioClip Swap() => SwapClip.Value;

    /// <summary>A bright rising chime of three bell notes, 0.35 s.</summary>
    public static AudioClip Match() => MatchClip.Value;

    /// <summary>A tiny tick for buttons, 0.05 s.</summary>
    public static AudioClip Click() => ClickClip.Value;

    /// <summary>A gentle looping tune whose end runs straight into its start; made here if it is not yet.</summary>
    public static AudioClip Bgm()
    {
        _ = BgmMade.Value;
        return BgmClip;
    }

    /// <summary>False while the music is still being made (start it with <see cref="MakeAhead"/>); true for any other clip.</summary>
    public static bool IsMade(AudioClip clip) => clip != BgmClip || BgmMade.IsValueCreated;

    /// <summary>The clip the game knows by this name, or null (names are case-sensitive).</summary>
    public static AudioClip? ByName(string name) => name switch
    {
        "swap" => Swap(),
        "match" => Match(),
        "click" => Click(),
        "bgm" => BgmClip,
        _ => null,
    };

    private static AudioClip MakeSwap()
    {
        var mix = new SampleMixer(0.15f, SampleRate, seed: 11);
        mix.AddNoiseSweep(0f, 0.15f, 500f, 2600f, 0.9f);
        mix.AddGlide(0.01f, 0.12f, 520f, 880f, 0.35f);
        mix.Normalize(0.7f);
        return new AudioClip("swap", mix.Samples, SampleRate);
    }

    private static AudioClip MakeMatch()
    {
        var mix = new SampleMixer(0.35f, SampleRate);
        int[] notes = [84, 88, 91]; // C6, E6, G6: a major chord rising
        for (var i = 0; i < notes.Length; i++)
        {
            var start = i * 0.055f;
            mix.AddNote(start, 0.35f - start, SampleMixer.NoteFrequency(notes[i]), Voice.Bell, 0.55f - i * 0.05f);
        }

        mix.AddNote(0.11f, 0.24f, SampleMixer.NoteFrequency(96), Voice.Bell, 0.12f); // C7 sparkle on top
        mix.Normalize(0.8f);
        return new AudioClip("match", mix.Samples, SampleRate);
    }

    private static AudioClip MakeClick()
    {
        var mix = new SampleMixer(0.05f, SampleRate, seed: 5);
        mix.AddNote(0f, 0.05f, 1900f, Voice.Pluck, 0.6f);
        mix.AddNote(0f, 0.05f, 950f, Voice.Pluck, 0.3f);
        mix.AddTick(0f, 0.02f, 0.4f);
        mix.Normalize(0.6f);
        return new AudioClip("click", mix.Samples, SampleRate);
    }
}
