/*
 * Checks the Miscellaneous helpers that give the duration of an animator's state, size a camera by
 * width and clamp a point to its view. Each test builds its own host with Scenes.Empty. The camera
 * tests use a 500 by 1000 window, so the view is twice as high as it is wide and a mix-up of the
 * two axes changes the result.
 */
using Engine;
using Utilities;

namespace Game.Tests.Utilities;

public sealed class AnimationAndCameraHelperTests
{
    [Theory]
    [InlineData(-2f, 0.75f)]
    [InlineData(3f, 0.5f)]
    [InlineData(0f, 0f)]
    public void StateDurationIsTheClipLengthOverTheSpeedOfAStateEnteredThisFrame(float speed, float expected)
    {
        using var host = Scenes.Empty();
        var animator = host.World.CreateObject("gem").AddComponent<AnimationController>();
        animator.AddState("Idle", new AnimationClip("idle", 1f, loop: true));
        animator.AddState("Matched", new AnimationClip("matched", 1.5f, loop: false), speed);
        animator.AddTransition(new AnimationTransition(null, "Matched", Trigger: "Match"));

        // The host is not stepped after the trigger, so the helper must already see "Matched" and
        // not "Idle". The clip's 1.5 s is divided by the speed without its sign: -2 gives 0.75 and
        // 3 gives 0.5. Speed 0 gives 0, not infinity.
        animator.SetTrigger("Match");

        Assert.Equal(expected, Miscellaneous.GetCurrentStateDuration(animator, 0), 5);
    }

    [Fact]
    public void StateDurationOfALayerWithoutClipsIsZero()
    {
        using var host = Scenes.Empty();
        var animator = host.World.CreateObject("gem").AddComponent<AnimationController>();
        animator.AddState("Empty", clip: null, speed: 1f);

        Assert.Equal(0f, Miscellaneous.GetCurrentStateDuration(animator, 0));
        // No state was added to layer 3, and asking for it gives zero as well instead of throwing.
        Assert.Equal(0f, Miscellaneous.GetCurrentStateDuration(animator, 3));
    }

    [Fact]
    public void CameraSizedByWidthShowsExactlyThatWidth()
    {
        using var host = Scenes.Empty(width: 500, height: 1000);
        var camera = host.World.CreateObject("camera").AddComponent<Camera>();
        host.Step();

        Miscellaneous.SetCameraOrthographicSizeByWidth(camera, 9);

        // The size is half the view's height: a width of 9 is 4.5 each way, and 4.5 divided by the
        // aspect of 0.5 is 9.
        Assert.Equal(9f, camera.OrthographicSize, 5);
        Assert.Equal(4.5f, Miscellaneous.HalfWidthCamera(camera), 5);
    }

    [Theory]
    [InlineData(2f, 1f, 1f, 1f, 2f, 1f)] // inside the shrunk view: unchanged
    [InlineData(9f, 20f, 1f, 1f, 3.5f, 8f)] // past the edges: on the edges of the shrunk view
    [InlineData(9f, 20f, 6f, 1f, 0f, 8f)] // width offset past the half view: the middle across
    [InlineData(-9f, -20f, 1f, 12f, -3.5f, 0f)] // height offset past the half view: the middle up and down
    public void ClampingToTheViewKeepsInsideTheOffsetsOrGoesToTheMiddleWhenNoRoomIsLeft(float x, float y, float wOffset, float hOffset, float clampedX, float clampedY)
    {
        using var host = Scenes.Empty(width: 500, height: 1000);
        var camera = host.World.CreateObject("camera").AddComponent<Camera>();
        host.Step();
        Miscellaneous.SetCameraOrthographicSizeByWidth(camera, 9); // 4.5 across each way, 9 up and down

        // Offsets of 1 shrink the limits to 3.5 across and 8 up and down, so (9, 20) becomes (3.5,
        // 8). An offset of 6 exceeds the half width of 4.5, so x becomes 0 while y is still
        // clamped. The input z of 5 comes back as 0.
        var clamped = Miscellaneous.ClampPositionToCameraLimits(camera, new System.Numerics.Vector3(x, y, 5), wOffset, hOffset);

        Assert.Equal(new System.Numerics.Vector3(clampedX, clampedY, 0), clamped);
    }
}
