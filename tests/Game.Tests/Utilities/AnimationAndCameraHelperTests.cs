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
        Assert.Equal(0f, Miscellaneous.GetCurrentStateDuration(animator, 3));
    }

    [Fact]
    public void CameraSizedByWidthShowsExactlyThatWidth()
    {
        using var host = Scenes.Empty(width: 500, height: 1000);
        var camera = host.World.CreateObject("camera").AddComponent<Camera>();
        host.Step();

        Miscellaneous.SetCameraOrthographicSizeByWidth(camera, 9);

        Assert.Equal(9f, camera.OrthographicSize, 5);
        Assert.Equal(4.5f, Miscellaneous.HalfWidthCamera(camera), 5);
    }
}
