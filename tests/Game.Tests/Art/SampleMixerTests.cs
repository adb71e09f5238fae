/*
 * Compares the mixer's output with slow reference code kept in the same class. PlainNote and
 * Envelope compute the expected notes, and the tick test computes its noise inline;
 * RelativeDifference then reduces two buffers to one error figure, which must stay within 0.001.
 * The music is checked in two ways: its loudness against a table of recorded values, and its
 * finished clip against a PCM conversion of the same fill.
 */
using Art;
using Engine;

namespace Game.Tests.Match3Art;

/// <summary>
/// The mixer's notes and ticks against the plain formula they stand for (a sine and an exponential
/// per sample per overtone), and the music against the energy it had when it was made that way.
/// </summary>
public class SampleMixerTests
{
    private const int Rate = 44100;

    [Theory]
    [InlineData(Voice.Bell, 1318.5f, 0.8f, 0f)]
    [InlineData(Voice.Bell, 4186f, 1.5f, 0.3f)]
    [InlineData(Voice.Pluck, 261.6f, 0.58f, 0.1f)]
    [InlineData(Voice.Bass, 65.4f, 0.96f, 0f)]
    [InlineData(Voice.Soft, 392f, 1.11f, 0.2f)]
    [InlineData(Voice.Pluck, 1900f, 0.05f, 0f)]
    [InlineData(Voice.Soft, 220f, 1.2f, 1.5f)] // runs past the end of a 2 s loop and wraps round
    public void NotesMatchThePlainFormula(Voice voice, float frequency, float length, float start)
    {
        // Two seconds at 44100 give 88200 samples. The last case starts at sample 66150 and runs
        // for 52920, so its final 30870 samples land at the beginning of the loop.
        var mixer = new SampleMixer(2f, Rate, loop: true);
        mixer.AddNote(start, length, frequency, voice, 0.3f);
        var reference = new float[mixer.Samples.Length];
        PlainNote(reference, start, length, frequency, voice, 0.3f);

        Assert.Equal(reference.Length, mixer.Samples.Length);
        Assert.InRange(RelativeDifference(mixer.Samples, reference), 0, 1e-3);
    }

    [Fact]
    public void TicksMatchThePlainFormula()
    {
        var mixer = new SampleMixer(0.5f, Rate, seed: 5);
        mixer.AddTick(0.1f, 0.06f, 0.05f);
        var reference = new float[mixer.Samples.Length];
        // Starts from the seed given to the mixer. The xorshift state must advance once per sample
        // in this order, or the two noise sequences part and the comparison fails; a state of zero
        // would stay zero.
        var noise = 5u;
        var count = (int)(0.06f * Rate);
        var previous = 0f;
        for (var n = 0; n < count; n++)
        {
            var t = n / (float)Rate;
            noise ^= noise << 13;
            noise ^= noise >> 17;
            noise ^= noise << 5;
            var white = noise / (float)uint.MaxValue * 2f - 1f;
            // The difference of neighbouring samples favours high frequencies. It spans -2 to 2,
            // hence the factor 0.5 below.
            var bright = white - previous;
            previous = white;
            reference[(int)(0.1f * Rate) + n] = bright * 0.5f * 0.05f * MathF.Exp(-t / (0.06f * 0.25f)) * Envelope(t, 0.06f, 0.001f, 0.02f);
        }

        Assert.InRange(RelativeDifference(mixer.Samples, reference), 0, 1e-3);
    }

    [Fact]
    public void TheMusicKeepsItsLengthAndItsLoudnessBarByBar()
    {
        // The loudness of each 48th of the loop as the plain formula made it.
        float[] before =
        [
            0.13343f, 0.09979f, 0.06938f, 0.13345f, 0.08063f, 0.08111f, 0.13523f, 0.09769f, 0.07033f, 0.13337f, 0.07867f, 0.05364f,
            0.13003f, 0.09556f, 0.06573f, 0.13171f, 0.09588f, 0.06564f, 0.13197f, 0.07584f, 0.07628f, 0.13346f, 0.09495f, 0.06292f,
            0.13321f, 0.09768f, 0.08616f, 0.13808f, 0.08149f, 0.05101f, 0.12986f, 0.09605f, 0.07058f, 0.13344f, 0.09543f, 0.07057f,
            0.13180f, 0.07795f, 0.07855f, 0.13523f, 0.09708f, 0.06581f, 0.12312f, 0.09143f, 0.06279f, 0.13139f, 0.09644f, 0.07047f,
        ];
        var samples = new float[MusicLoop.Length(Rate)];
        MusicLoop.Fill(samples, Rate);

        Assert.Equal(677376, samples.Length);
        // 677376 / 48 = 14112 samples, or 0.32 s a block, with no remainder.
        var block = samples.Length / before.Length;
        for (var b = 0; b < before.Length; b++)
        {
            var rms = MathF.Sqrt(samples.AsSpan(b * block, block).ToArray().Average(s => s * s));
            Assert.InRange(rms, before[b] * 0.999f, before[b] * 1.001f);
        }
    }

    [Fact]
    public void TheMusicMixedOutsideTheHeapIsThePcmOfTheSameMix()
    {
        var floats = new float[MusicLoop.Length(Rate)];
        MusicLoop.Fill(floats, Rate);
        var expected = new short[floats.Length];
        AudioClip.ToPcm(floats, expected);

        Assert.Equal(expected, MusicLoop.Make(Rate).Samples);
    }

    private static void PlainNote(float[] samples, float start, float length, float frequency, Voice voice, float gain)
    {
        var (ratios, levels, decay, attack) = voice switch
        {
            Voice.Bell => (new[] { 1f, 2f, 3f, 4.16f }, new[] { 1f, 0.45f, 0.2f, 0.12f }, 0.45f, 0.004f),
            Voice.Pluck => ([1f, 2f, 3f], [1f, 0.35f, 0.15f], 0.3f, 0.003f),
            Voice.Bass => ([1f, 2f, 3f], [1f, 0.25f, 0.08f], 0.6f, 0.008f),
            _ => ([1f, 2f], [1f, 0.1f], 2.5f, 0.04f),
        };
        var first = (int)(start * Rate);
        var count = (int)(length * Rate);
        // Short notes get a shorter release: a length of 0.05 s gives about 0.017 s, while 0.09 s
        // and up give the full 0.03 s.
        var release = Math.Min(0.03f, length / 3f);
        for (var n = 0; n < count; n++)
        {
            var t = n / (float)Rate;
            var sum = 0f;
            for (var k = 0; k < ratios.Length; k++)
            {
                // Higher overtones die sooner, with a time constant of decay / (1 + 1.5k): a
                // Bell's fourth (k = 3) has 0.45 / 5.5, about 0.08 s, against 0.45 s for its
                // fundamental.
                sum += levels[k] * MathF.Exp(-t * (1f + k * 1.5f) / decay) * MathF.Sin(2f * MathF.PI * frequency * ratios[k] * t);
            }

            samples[(first + n) % samples.Length] += sum * gain * Envelope(t, length, attack, release);
        }
    }

    /// <summary>
    /// A linear rise times a fall rounded off by a cosine: a fall of 1 gives 1, 0.5 gives 0.5 and 0
    /// gives 0. A non-positive attack skips the division and starts at full level.
    /// </summary>
    private static float Envelope(float t, float length, float attack, float release)
    {
        var rise = attack <= 0f ? 1f : Math.Clamp(t / attack, 0f, 1f);
        var fall = Math.Clamp((length - t) / release, 0f, 1f);
        return rise * (0.5f - 0.5f * MathF.Cos(MathF.PI * fall));
    }

    /// <summary>
    /// The root of squared error over squared reference, so the result does not depend on loudness.
    /// The reference must not be silent, since zero energy gives no usable quotient.
    /// </summary>
    private static double RelativeDifference(float[] actual, float[] expected)
    {
        double difference = 0, energy = 0;
        for (var i = 0; i < expected.Length; i++)
        {
            difference += (actual[i] - (double)expected[i]) * (actual[i] - expected[i]);
            energy += expected[i] * (double)expected[i];
        }

        return Math.Sqrt(difference / energy);
    }
}
