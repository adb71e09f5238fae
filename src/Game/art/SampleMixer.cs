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
    private uint noiseState;

    public SampleMixer(float seconds, int sampleRate = 44100, bool loop = false, uint seed = 0x9E3779B9u)
    {
        SampleRate = sampleRate;
        Samples = new float[Math.Max(1, (int)MathF.Round(seconds * sampleRate))];
        Loop = loop;
        noiseState = seed == 0 ? 1u : seed;
    }

    public int SampleRate { get; }
    public float[] Samples { get; }
    public bool Loop { get; }

    public static float NoteFrequency(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>Adds a note; the sound lasts `length` seconds and fades out over its last moments.</summary>
    public void AddNote(float start, float length, float frequency, Voice voice, float gain)
    {
        var (ratios, levels, decay, attack) = Timbre(voice);
        var first = (int)(start * SampleRate);
        var count = (int)(length * SampleRate);
        var release = Math.Min(Release, length / 3f);
        for (var n = 0; n < count; n++)
        {
            var t = n / (float)SampleRate;
            var sum = 0f;
            for (var k = 0; k < ratios.Length; k++)
            {
                // Higher overtones die faster, as on a real struck or plucked body.
                var fade = MathF.Exp(-t * (1f + k * 1.5f) / decay);
                sum += levels[k] * fade * MathF.Sin(2f * MathF.PI * frequency * ratios[k] * t);
            }

            Put(first + n, sum * gain * Envelope(t, length, attack, release));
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
        var previous = 0f;
        for (var n = 0; n < count; n++)
        {
            var t = n / (float)SampleRate;
            var white = Noise();
            var bright = white - previous; // a first difference keeps only the hiss
            previous = white;
            Put(first + n, bright * 0.5f * gain * MathF.Exp(-t / (length * 0.25f)) * Envelope(t, length, 0.001f, length / 3f));
        }
    }

    /// <summary>Scales the whole mix so its loudest sample has the given level.</summary>
    public void Normalize(float peak)
    {
        var max = 0f;
        foreach (var s in Samples)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }

        if (max <= 0f)
        {
            return;
        }

        var scale = peak / max;
        for (var i = 0; i < Samples.Length; i++)
        {
            Samples[i] *= scale;
        }
    }

    private void Put(int index, float value)
    {
        if (Loop)
        {
            Samples[((index % Samples.Length) + Samples.Length) % Samples.Length] += value;
        }
        else if (index >= 0 && index < Samples.Length)
        {
            Samples[index] += value;
        }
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
