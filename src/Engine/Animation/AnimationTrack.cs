/*
 * Turns keyframes into a value for any time; Evaluate relies on the constructor having sorted the
 * keys and refused an empty set.
 */
namespace Engine;

/// <summary>Keyframes for one property, interpolated linearly and held at both ends.</summary>
public sealed class AnimationTrack
{
    public AnimationTrack(AnimatedProperty property, params Keyframe[] keys)
    {
        if (keys.Length == 0)
        {
            throw new ArgumentException("A track needs at least one keyframe.", nameof(keys));
        }

        Property = property;
        Keys = keys.OrderBy(k => k.Time).ToArray();
    }

    public AnimatedProperty Property { get; }

    public IReadOnlyList<Keyframe> Keys { get; }

    public float End => Keys[^1].Time;

    public float Evaluate(float time)
    {
        var keys = Keys;
        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        // Two keys at one time make a step: (1, 0) and (1, 5) give 0 at time 1 and 5 just after.
        for (var i = 1; i < keys.Count; i++)
        {
            if (time <= keys[i].Time)
            {
                var a = keys[i - 1];
                var b = keys[i];
                var span = b.Time - a.Time;
                // Keys (1, 0) and (3, 10) at time 2 give 0 + 10 * (1 / 2) = 5.
                return span <= 0 ? b.Value : a.Value + (b.Value - a.Value) * ((time - a.Time) / span);
            }
        }

        return keys[^1].Value;
    }
}
