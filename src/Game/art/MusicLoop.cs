using Engine;

namespace Art;

/// <summary>
/// The background tune: eight bars of C–G–Am–F with a bell melody, a plucked arpeggio, a round
/// bass and a hushed off-beat tick. Notes that ring past the last bar are mixed into the first,
/// so the loop has no seam.
/// </summary>
internal static class MusicLoop
{
    private const float Beat = 0.48f; // 125 beats a minute; a beat is a whole number of samples
    private const int Bars = 8;
    private const int Parts = 4;
    private const uint Seed = 2024;
    private const float Level = 0.5f;

    /// <summary>Chord notes (MIDI) per half bar; the last bar turns to G to lead back home.</summary>
    private static readonly int[][] Chords =
    [
        [60, 64, 67], [60, 64, 67], [55, 59, 62], [55, 59, 62], [57, 60, 64], [57, 60, 64], [53, 57, 60], [53, 57, 60],
        [60, 64, 67], [60, 64, 67], [55, 59, 62], [55, 59, 62], [57, 60, 64], [57, 60, 64], [53, 57, 60], [55, 59, 62],
    ];

    /// <summary>Melody as (bar, beat, MIDI note, beats held).</summary>
    private static readonly (int Bar, float Beat, int Note, float Hold)[] Melody =
    [
        (0, 0, 76, 1), (0, 1, 79, 1), (0, 2, 84, 1.5f), (0, 3.5f, 79, 0.5f),
        (1, 0, 86, 1), (1, 1, 83, 1), (1, 2, 79, 2),
        (2, 0, 84, 1), (2, 1, 88, 1), (2, 2, 86, 1), (2, 3, 84, 1),
        (3, 0, 81, 1.5f), (3, 1.5f, 79, 0.5f), (3, 2, 77, 1), (3, 3, 81, 1),
        (4, 0, 79, 1), (4, 1, 76, 0.5f), (4, 1.5f, 79, 0.5f), (4, 2, 84, 2),
        (5, 0, 83, 1), (5, 1, 86, 1), (5, 2, 91, 1), (5, 3, 86, 1),
        (6, 0, 88, 1.5f), (6, 1.5f, 86, 0.5f), (6, 2, 84, 1), (6, 3, 81, 1),
        (7, 0, 81, 1), (7, 1, 84, 1), (7, 2, 83, 1), (7, 3, 79, 1),
    ];

    /// <summary>The loop's length in samples.</summary>
    public static int Length(int sampleRate) => SampleMixer.Length(Bars * 4 * Beat, sampleRate);

    public static AudioClip Make(int sampleRate)
    {
        var pcm = new short[Length(sampleRate)];
        Render(pcm, sampleRate);
        return new AudioClip("bgm", pcm, sampleRate);
    }

    /// <summary>
    /// Mixes the loop and writes it as PCM into <paramref name="pcm"/>, <see cref="Length"/> long. It is
    /// mixed a quarter at a time, twice (first for the loudest sample, then for the samples), so the float
    /// mix held at any time is a quarter of the whole (under a megabyte), in mapped memory given back at
    /// once; each sample comes out exactly as in the whole mix.
    /// </summary>
    public static void Render(Span<short> pcm, int sampleRate)
    {
        var total = Length(sampleRate);
        ArgumentOutOfRangeException.ThrowIfNotEqual(pcm.Length, total);
        var part = (total + Parts - 1) / Parts;
        using var buffer = new MixBuffer(part);
        var loudest = 0f;
        for (var pass = 0; pass < 2; pass++)
        {
            for (var offset = 0; offset < total; offset += part)
            {
                var window = buffer.Memory[..Math.Min(part, total - offset)];
                window.Span.Clear();
                var mix = new SampleMixer(window, offset, total, sampleRate, loop: true, seed: Seed);
                Score(mix);
                if (pass == 0)
                {
                    loudest = MathF.Max(loudest, mix.Peak());
                }
                else
                {
                    mix.Scale(Level, loudest);
                    AudioClip.ToPcm(window.Span, pcm.Slice(offset, window.Length));
                }
            }
        }
    }

    /// <summary>Mixes the loop into <paramref name="samples"/>, which must be silent and <see cref="Length"/> long.</summary>
    public static void Fill(float[] samples, int sampleRate)
    {
        var mix = new SampleMixer(samples, sampleRate, loop: true, seed: Seed);
        Score(mix);
        mix.Normalize(Level);
    }

    private static void Score(SampleMixer mix)
    {
        foreach (var (bar, beat, note, hold) in Melody)
        {
            var start = (bar * 4 + beat) * Beat;
            mix.AddNote(start, hold * Beat + 0.6f, SampleMixer.NoteFrequency(note), Voice.Bell, 0.32f);
        }

        for (var half = 0; half < Chords.Length; half++)
        {
            var chord = Chords[half];
            var at = half * 2 * Beat;
            // An octave below the chord keeps the bass audible on small laptop speakers.
            mix.AddNote(at, 2 * Beat, SampleMixer.NoteFrequency(chord[0] - 12), Voice.Bass, 0.42f);
            foreach (var note in chord)
            {
                mix.AddNote(at, 2 * Beat + 0.15f, SampleMixer.NoteFrequency(note), Voice.Soft, 0.05f);
            }

            for (var step = 0; step < 4; step++)
            {
                // Up-and-back arpeggio in eighths: root, third, fifth, third.
                var note = chord[step == 3 ? 1 : step];
                mix.AddNote(at + step * Beat / 2, Beat * 1.2f, SampleMixer.NoteFrequency(note), Voice.Pluck, 0.16f);
            }

            mix.AddTick(at + Beat / 2, 0.06f, 0.05f);
            mix.AddTick(at + Beat * 1.5f, 0.06f, 0.05f);
        }

    }
}
