using Engine;

namespace Match3;

/// <summary>The "pulse" of the heads-up labels: a quick swell, and for messages a swell that fades away.</summary>
public static class HudAnimations
{
    public static readonly AnimationClip Pulse = new("pulse", 0.25f, false,
        new AnimationTrack(AnimatedProperty.Scale, new Keyframe(0, 1), new Keyframe(0.08f, 1.3f), new Keyframe(0.25f, 1)));

    /// <summary>A message pops in, stays a moment and fades, so an old one is not left standing.</summary>
    public static readonly AnimationClip MessagePulse = new("pulse", 1.8f, false,
        new AnimationTrack(AnimatedProperty.Scale, new Keyframe(0, 0.6f), new Keyframe(0.12f, 1.25f), new Keyframe(0.3f, 1)),
        new AnimationTrack(AnimatedProperty.Alpha, new Keyframe(0, 1), new Keyframe(1.3f, 1), new Keyframe(1.8f, 0)));

    /// <summary>The message as motion is reduced: shown whole for the same time, then gone at once.</summary>
    public static readonly AnimationClip MessageStill = new("still", 1.8f, false,
        new AnimationTrack(AnimatedProperty.Alpha, new Keyframe(0, 1), new Keyframe(1.5f, 1), new Keyframe(1.501f, 0)));

    /// <summary>The trigger that shows a message without motion; labels that only pulse have none.</summary>
    public const string Still = "still";

    public static void Setup(AnimationController animator) => Setup(animator, Pulse, backToIdle: true);

    public static void SetupMessage(AnimationController animator)
    {
        Setup(animator, MessagePulse, backToIdle: false);
        animator.AddState(Still, MessageStill);
        animator.AddTransition(new AnimationTransition(null, Still, Trigger: Still));
    }

    private static void Setup(AnimationController animator, AnimationClip clip, bool backToIdle)
    {
        animator.AddState("idle", null);
        animator.AddState("pulse", clip);
        animator.AddTransition(new AnimationTransition(null, "pulse", Trigger: "pulse"));
        if (backToIdle)
        {
            animator.AddTransition(new AnimationTransition("pulse", "idle", AtEnd: true));
        }
    }
}
