using Engine;

namespace Utilities;

public static partial class Miscellaneous
{
    /// <summary>
    /// Seconds the current state of a layer takes to play once: its first clip's length over the
    /// state's speed (either direction). 0 for a still state or a layer without clips.
    /// </summary>
    public static float GetCurrentStateDuration(AnimationController animator, int layerIndex)
    {
        // A state entered in this frame only shows once pending transitions are applied.
        animator.Evaluate(0);
        var clips = animator.GetCurrentClips(layerIndex);
        var state = animator.GetCurrentState(layerIndex);
        if (state is null || state.Speed == 0 || clips.Count == 0)
        {
            return 0;
        }

        return clips[0].Length / MathF.Abs(state.Speed);
    }
}
