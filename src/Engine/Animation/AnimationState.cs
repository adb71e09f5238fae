namespace Engine;

/// <summary>A state of an animation controller's layer: a clip played at a speed.</summary>
public sealed class AnimationState
{
    internal AnimationState(string name, AnimationClip? clip, float speed, int layer)
    {
        Name = name;
        Clip = clip;
        Speed = speed;
        Layer = layer;
    }

    public string Name { get; }

    public AnimationClip? Clip { get; }

    /// <summary>Playback speed; negative plays the clip backwards from its end.</summary>
    public float Speed { get; set; }

    public int Layer { get; }

    public override string ToString() => Name;
}
