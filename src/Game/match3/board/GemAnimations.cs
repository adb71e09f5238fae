using Engine;

namespace Match3;

/// <summary>
/// The gem's animation states: "creating" pops it in, "matched" shrinks and fades it, and
/// "hinting" pulses gently while its boolean is true. Their lengths are what the gem reports.
/// </summary>
public static class GemAnimations
{
    public static readonly AnimationClip Creating = new("creating", 0.4f, false,
        new AnimationTrack(AnimatedProperty.Scale, new Keyframe(0, 0), new Keyframe(0.28f, 1.15f), new Keyframe(0.4f, 1)));

    public static readonly AnimationClip Matched = new("matched", 0.3f, false,
        new AnimationTrack(AnimatedProperty.Scale, new Keyframe(0, 1), new Keyframe(0.08f, 1.2f), new Keyframe(0.3f, 0)),
        new AnimationTrack(AnimatedProperty.Alpha, new Keyframe(0, 1), new Keyframe(0.1f, 1), new Keyframe(0.3f, 0)));

    public static readonly AnimationClip Hinting = new("hinting", 0.9f, true,
        new AnimationTrack(AnimatedProperty.Scale, new Keyframe(0, 1), new Keyframe(0.45f, 1.14f), new Keyframe(0.9f, 1)),
        new AnimationTrack(AnimatedProperty.TintBlue, new Keyframe(0, 1), new Keyframe(0.45f, 0.75f), new Keyframe(0.9f, 1)));

    public static void Setup(AnimationController animator)
    {
        animator.AddState("idle", null);
        animator.AddState("creating", Creating);
        animator.AddState("matched", Matched);
        animator.AddState("hinting", Hinting);

        // Triggers first, from any state, so a triggered state is current right after an evaluation.
        animator.AddTransition(new AnimationTransition(null, "creating", Trigger: "creating"));
        animator.AddTransition(new AnimationTransition(null, "matched", Trigger: "matched"));
        animator.AddTransition(new AnimationTransition("creating", "idle", AtEnd: true));
        animator.AddTransition(new AnimationTransition("idle", "hinting", Bool: "hinting"));
        animator.AddTransition(new AnimationTransition("hinting", "idle", Bool: "hinting", BoolValue: false));
    }
}
