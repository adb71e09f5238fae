namespace Engine;

/// <summary>A sound made in code: mono float samples in -1..1.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }

    /// <summary>Length in seconds; the engine's notion of "is playing" rests on it.</summary>
    public float Length => Samples.Length / (float)SampleRate;

    public override string ToString() => Name;
}
