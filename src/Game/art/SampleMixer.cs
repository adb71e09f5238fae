using System.Numerics;
using System.Runtime.CompilerServices;

namespace Art;

/// <summary>
/// Mixes notes and noise into a mono buffer. Every note gets a short attack and a smooth release,
/// so nothing starts or stops with a click. A looping mixer wraps sound that runs past the end
/// back to the start, so the last sample leads into the first as in one continuous take.
/// </summary>
public sealed class SampleMixer
{
    private const float Attack = 0.004f;
    private const float Release = 0.03f;
    private readonly Memory<float> target;
    private readonly float[]? array;

    // A window of a longer mix: target holds samples offset .. offset + target.Length of total.
    private readonly int offset;
    private readonly int total;
    private uint noiseState;

    // Where a note is made before it is mixed in, kept per thread rather than per mixer: a long mix made
    // a window at a time makes a mixer per window, and each would leave a buffer of its longest note behind.
    [ThreadStatic]
    private static float[]? scratch;

    public SampleMixer(float seconds, int sampleRate = 44100, bool loop = false, uint seed = 0x9E3779B9u)
        : this(new float[Length(seconds, sampleRate)], sampleRate, loop, seed)
    {
    }

    /// <summary>A mixer that adds into <paramref name="samples"/> (silent to begin with), which becomes <see cref="Samples"/>.</summary>
    public SampleMixer(float[] samples, int sampleRate, bool loop, uint seed)
        : this(samples.AsMemory(), sampleRate, loop, seed)
    {
        array = samples;
    }

    /// <summary>A mixer that adds into <paramref name="samples"/> (silent to begin with), such as a <see cref="MixBuffer"/>.</summary>
    public SampleMixer(Memory<float> samples, int sampleRate, bool loop, uint seed)
        : this(samples, 0, samples.Length, sampleRate, loop, seed)
    {
    }

    /// <summary>
    /// A mixer that keeps only samples <paramref name="offset"/> on of a mix <paramref name="total"/> long,
    /// in <paramref name="window"/>: the same notes added to such windows give each sample exactly the value
    /// the whole mix gives it, so a long mix can be made a window at a time. Normalize the parts with the
    /// peak of the whole (<see cref="Peak"/>, <see cref="Scale"/>).
    /// </summary>
    public SampleMixer(Memory<float> window, int offset, int total, int sampleRate, bool loop, uint seed)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(offset);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(offset + window.Length, total);
        SampleRate = sampleRate;
        target = window;
        this.offset = offset;
        this.total = total;
        Loop = loop;
        noiseState = seed == 0 ? 1u : seed;
    }

    /// <summary>The number of samples a mixer of that many seconds holds.</summary>
    public static int Length(float seconds, int sampleRate) => Math.Max(1, (int)MathF.Round(seconds * sampleRate));

    public int SampleRate { get; }
    /// <summary>The samples of a mixer made with an array (the array itself).</summary>
    public float[] Samples => array ?? throw new InvalidOperationException("This mixer adds into memory that is not an array.");
    public bool Loop { get; }

    public static float NoteFrequency(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>Adds a note; the sound lasts `length` seconds and fades out over its last moments.</summary>
    // Compiled optimised from the first call: the music is made once, cold, at start-up.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AddNote(float start, float length, float frequency, Voice voice, float gain)
    {
        var (ratios, levels, decay, attack) = Timbre(voice);
        var first = (int)(start * SampleRate);
        var count = (int)(length * SampleRate);
        if (count <= 0 || !Touches(first, count))
        {
            return;
        }

        var note = Scratch(count);
        for (var k = 0; k < ratios.Length; k++)
        {
            // Higher overtones die faster, as on a real struck or plucked body.
            AddPartial(note, count, 2.0 * Math.PI * frequency * ratios[k] / SampleRate,
                Math.Exp(-(1.0 + k * 1.5) / (decay * SampleRate)), levels[k] * gain);
        }

        Shape(note, count, 1f, length, attack, Math.Min(Release, length / 3f));
        Mix(first, note, count);
    }

    /// <summary>
    /// Adds level · shrink^n · sin(step · n) for n below count: four phasors, each a sample ahead of
    /// the last, turned by four steps and shrunk by four factors at a time, which gives the sine and
    /// the exponential of the plain formula without calling either per sample. A partial that has
    /// died below a millionth of full scale stops there.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddPartial(float[] note, int count, double step, double shrink, double level)
    {
        const double Silent = 1e-6;
        var (s1, c1) = Math.SinCos(step);
        var (s4, c4) = Math.SinCos(4 * step);
        var shrink4 = shrink * shrink * shrink * shrink;
        double re0 = 1, im0 = 0;
        double re1 = c1, im1 = s1;
        double re2 = re1 * c1 - im1 * s1, im2 = im1 * c1 + re1 * s1;
        double re3 = re2 * c1 - im2 * s1, im3 = im2 * c1 + re2 * s1;
        double l0 = level, l1 = l0 * shrink, l2 = l1 * shrink, l3 = l2 * shrink;
        var n = 0;
        for (; n + 4 <= count; n += 4)
        {
            if (Math.Abs(l0) < Silent)
            {
                return;
            }

            note[n] += (float)(l0 * im0);
            note[n + 1] += (float)(l1 * im1);
            note[n + 2] += (float)(l2 * im2);
            note[n + 3] += (float)(l3 * im3);
            (re0, im0) = (re0 * c4 - im0 * s4, im0 * c4 + re0 * s4);
            (re1, im1) = (re1 * c4 - im1 * s4, im1 * c4 + re1 * s4);
            (re2, im2) = (re2 * c4 - im2 * s4, im2 * c4 + re2 * s4);
            (re3, im3) = (re3 * c4 - im3 * s4, im3 * c4 + re3 * s4);
            l0 *= shrink4;
            l1 *= shrink4;
            l2 *= shrink4;
            l3 *= shrink4;
        }

        for (; n < count; n++)
        {
            note[n] += (float)(l0 * im0);
            (re0, im0) = (re0 * c1 - im0 * s1, im0 * c1 + re0 * s1);
            l0 *= shrink;
        }
    }

    /// <summary>Adds a pitch that glides from one frequency to another, shaped by a smooth swell.</summary>
    public void AddGlide(float start, float length, float from, float to, float gain)
    {
        var first = (int)(start * SampleRate);
        var count = (int)(length * SampleRate);
        var phase = 0.0;
        for (var n = 0; n < count; n++)
        {
            var u = n / (float)count;
            var f = from * MathF.Pow(to / from, u);
            phase += 2.0 * Math.PI * f / SampleRate;
            Put(first + n, (float)Math.Sin(phase) * gain * Swell(u));
        }
    }

    /// <summary>
    /// Adds breathy noise through a resonant band filter swept from one centre frequency to
    /// another, shaped by a smooth swell: a whoosh.
    /// </summary>
    public void AddNoiseSweep(float start, float length, float from, float to, float gain, float resonance = 0.35f)
    {
        var first = (int)(start * SampleRate);
        var count = (int)(length * SampleRate);
        float low = 0f, band = 0f;
        for (var n = 0; n < count; n++)
        {
            var u = n / (float)count;
            var f = from * MathF.Pow(to / from, u);
            var k = 2f * MathF.Sin(MathF.PI * MathF.Min(f, SampleRate / 6f) / SampleRate);
            var high = Noise() - low - resonance * band;
            band += k * high;
            low += k * band;
            Put(first + n, band * gain * Swell(u));
        }
    }

    /// <summary>A soft noise tick, for light percussion.</summary>
    public void AddTick(float start, float length, float gain)
    {
        var first = (int)(start * SampleRate);
        var count = (int)(length * SampleRate);
        if (count <= 0)
        {
            return;
        }

        var tick = Scratch(count);
        var previous = 0f;
        var shrink = Math.Exp(-1.0 / (length * 0.25 * SampleRate));
        var level = 1.0;
        for (var n = 0; n < count; n++)
        {
            var white = Noise();
            var bright = white - previous; // a first difference keeps only the hiss
            previous = white;
            tick[n] = bright * 0.5f * (float)level;
            level *= shrink;
        }

        Shape(tick, count, gain, length, 0.001f, length / 3f);
        Mix(first, tick, count);
    }

    /// <summary>Scales the whole mix so its loudest sample has the given level.</summary>
    public void Normalize(float peak) => Scale(peak, Peak());

    /// <summary>The loudest sample's level.</summary>
    public float Peak()
    {
        var max = 0f;
        foreach (var s in target.Span)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }

        return max;
    }

    /// <summary>Scales the mix as <see cref="Normalize"/> does a mix whose loudest sample is <paramref name="loudest"/>.</summary>
    public void Scale(float peak, float loudest)
    {
        if (loudest <= 0f)
        {
            return;
        }

        var samples = target.Span;
        var scale = peak / loudest;
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] *= scale;
        }
    }

    private void Put(int index, float value)
    {
        if (Loop)
        {
            index = ((index % total) + total) % total;
        }

        index -= offset;
        var samples = target.Span;
        if (index >= 0 && index < samples.Length)
        {
            samples[index] += value;
        }
    }

    /// <summary>Adds `count` samples of `sound` from `first` on, wrapping round a looping mix.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Mix(int first, float[] sound, int count)
    {
        var samples = target.Span;
        for (var n = 0; n < count;)
        {
            var index = first + n;
            if (Loop)
            {
                index = ((index % total) + total) % total;
            }
            else if (index < 0)
            {
                n -= index;
                continue;
            }
            else if (index >= total)
            {
                return;
            }

            var run = Math.Min(count - n, total - index);
            var from = Math.Max(index, offset);
            var to = Math.Min(index + run, offset + samples.Length);
            n += run;
            if (from >= to)
            {
                continue;
            }

            var into = samples.Slice(from - offset, to - from);
            var source = sound.AsSpan(n - run + (from - index), to - from);
            run = to - from;
            var i = 0;
            for (; i + Vector<float>.Count <= run; i += Vector<float>.Count)
            {
                (new Vector<float>(into[i..]) + new Vector<float>(source[i..])).CopyTo(into[i..]);
            }

            for (; i < run; i++)
            {
                into[i] += source[i];
            }
        }
    }

    // Whether samples first .. first + count (wrapped round a looping mix) reach into this mixer's window.
    private bool Touches(int first, int count)
    {
        var length = target.Length;
        if (offset == 0 && length == total)
        {
            return true;
        }

        if (Loop)
        {
            if (count >= total)
            {
                return true;
            }

            var start = ((first % total) + total) % total;
            var end = start + count;
            return Overlaps(start, end) || (end > total && Overlaps(0, end - total));
        }

        return Overlaps(first, first + count);
    }

    private bool Overlaps(int start, int end) => start < offset + target.Length && end > offset;

    /// <summary>
    /// Applies the gain and the envelope: a linear rise over the attack, a raised-cosine fall over the
    /// release, full level in between (where the envelope's value is exactly 1 and needs no work).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Shape(float[] sound, int count, float gain, float length, float attack, float release)
    {
        if (gain != 1f)
        {
            for (var n = 0; n < count; n++)
            {
                sound[n] *= gain;
            }
        }

        // Only the first and the last moments need the envelope's formula.
        for (var n = 0; n < count && n / (float)SampleRate < attack; n++)
        {
            sound[n] *= Envelope(n / (float)SampleRate, length, attack, release);
        }

        for (var n = count - 1; n >= 0 && length - n / (float)SampleRate < release; n--)
        {
            var t = n / (float)SampleRate;
            if (t >= attack)
            {
                sound[n] *= Envelope(t, length, attack, release);
            }
        }
    }

    private float[] Scratch(int count)
    {
        if (scratch is null || scratch.Length < count)
        {
            scratch = new float[count];
        }

        Array.Clear(scratch, 0, count);
        return scratch;
    }

    private static float Envelope(float t, float length, float attack, float release)
    {
        var rise = attack <= 0f ? 1f : Math.Clamp(t / attack, 0f, 1f);
        var left = length - t;
        var fall = Math.Clamp(left / release, 0f, 1f);
        return rise * (0.5f - 0.5f * MathF.Cos(MathF.PI * fall));
    }

    /// <summary>Zero at both ends, full in the early middle: a gentle rise then a longer fall.</summary>
    private static float Swell(float u) => MathF.Pow(MathF.Sin(MathF.PI * MathF.Pow(u, 0.7f)), 2f);

    private float Noise()
    {
        noiseState ^= noiseState << 13;
        noiseState ^= noiseState >> 17;
        noiseState ^= noiseState << 5;
        return noiseState / (float)uint.MaxValue * 2f - 1f;
    }

    private static (float[] Ratios, float[] Levels, float Decay, float Attack) Timbre(Voice voice) => voice switch
    {
        Voice.Bell => ([1f, 2f, 3f, 4.16f], [1f, 0.45f, 0.2f, 0.12f], 0.45f, Attack),
        Voice.Pluck => ([1f, 2f, 3f], [1f, 0.35f, 0.15f], 0.3f, 0.003f),
        Voice.Bass => ([1f, 2f, 3f], [1f, 0.25f, 0.08f], 0.6f, 0.008f),
        _ => ([1f, 2f], [1f, 0.1f], 2.5f, 0.04f),
    };
}
