namespace Engine;

/// <summary>
/// A sound made in code: mono 16-bit PCM samples, the form the sound device is given. Sounds are
/// mixed in floats (-1..1) and turned into PCM once made, which halves what a long tune keeps.
/// </summary>
public sealed class AudioClip
{
    /// <summary>A clip of float samples in -1..1, turned into PCM (see <see cref="ToPcm(ReadOnlySpan{float}, Span{short})"/>).</summary>
    public AudioClip(string name, float[] samples, int sampleRate)
        : this(name, ToPcm(samples), sampleRate)
    {
    }

    /// <summary>A clip of PCM samples; they may be filled after the clip is handed out.</summary>
    public AudioClip(string name, short[] samples, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public short[] Samples { get; }
    public int SampleRate { get; }

    /// <summary>Length in seconds; the engine's notion of "is playing" rests on it.</summary>
    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>
    /// Writes float samples as PCM: clamped to -1..1 and scaled to ±32767; NaN from a broken
    /// synthesiser becomes silence rather than a full-scale click.
    /// </summary>
    public static void ToPcm(ReadOnlySpan<float> samples, Span<short> pcm)
    {
        ArgumentOutOfRangeException.ThrowIfNotEqual(pcm.Length, samples.Length);
        for (var i = 0; i < samples.Length; i++)
        {
            var s = float.IsNaN(samples[i]) ? 0f : Math.Clamp(samples[i], -1f, 1f);
            pcm[i] = (short)MathF.Round(s * short.MaxValue);
        }
    }

    public override string ToString() => Name;

    private static short[] ToPcm(float[] samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        var pcm = new short[samples.Length];
        ToPcm(samples, pcm);
        return pcm;
    }
}
