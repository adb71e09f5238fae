/*
 * Folds a set of tracks into one pose for a given moment. Sample starts from the neutral look and
 * lets each track overwrite its own part, so whatever no track touches stays neutral. The time is
 * used as given: AnimationController reads Loop and Length, and wraps or clamps the time before it
 * calls Sample.
 */
using System.Numerics;

namespace Engine;

/// <summary>A timed change of an object's look: scale, alpha, offset and tint tracks.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool loop, params AnimationTrack[] tracks)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        Name = name;
        Length = length;
        Loop = loop;
        Tracks = tracks;
    }

    public string Name { get; }

    /// <summary>Seconds at speed 1.</summary>
    public float Length { get; }

    public bool Loop { get; }

    public IReadOnlyList<AnimationTrack> Tracks { get; }

    public AnimationPose Sample(float time)
    {
        var scale = Vector2.One;
        var offset = Vector2.Zero;
        float r = 1, g = 1, b = 1, a = 1;
        foreach (var t in Tracks)
        {
            var v = t.Evaluate(time);
            switch (t.Property)
            {
                // Tracks apply in list order and the later one wins: Scale followed by ScaleX
                // keeps the separate X, while ScaleX followed by Scale loses it.
                case AnimatedProperty.Scale: scale = new Vector2(v, v); break;
                case AnimatedProperty.ScaleX: scale.X = v; break;
                case AnimatedProperty.ScaleY: scale.Y = v; break;
                case AnimatedProperty.Alpha: a = v; break;
                case AnimatedProperty.OffsetX: offset.X = v; break;
                case AnimatedProperty.OffsetY: offset.Y = v; break;
                case AnimatedProperty.TintRed: r = v; break;
                case AnimatedProperty.TintGreen: g = v; break;
                case AnimatedProperty.TintBlue: b = v; break;
            }
        }

        return new AnimationPose(scale, offset, new Color(r, g, b, a));
    }

    public override string ToString() => Name;
}
