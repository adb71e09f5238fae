/*
 * Drives a headless world with scripted input and time, and checks touch phases, camera
 * conversions, animation states and audio playback. Results become visible only after the host
 * steps, so most checks come after a Step or StepSeconds call.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Core;

public sealed class InputAndAnimationTests
{
    private static HeadlessHost Host()
    {
        var host = new HeadlessHost();
        host.Register("T", _ => { });
        host.Load("T");
        return host;
    }

    [Fact]
    public void TheMouseMapsOntoOneTouchThroughItsPhases()
    {
        var host = Host();
        var phases = new List<TouchPhase>();
        // Steps before reading, so each call records the phase of one frame. Five calls give four
        // phases, because the touch is gone in the frame after Ended.
        void Record()
        {
            host.Step();
            if (host.World.Input.TouchCount > 0)
            {
                phases.Add(host.World.Input.GetTouch(0).Phase);
            }
        }

        host.PointerDown(new Vector2(10, 10));
        Record();
        Record();
        host.PointerMove(new Vector2(30, 10));
        Record();
        host.PointerUp();
        Record();
        Record();

        Assert.Equal([TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended], phases);
    }

    [Fact]
    public void CameraConversionsAgreeWithTheVisibleArea()
    {
        var host = Host();
        var cam = host.World.CreateObject("cam");
        cam.Position = new Vector3(2, 3, -10);
        var camera = cam.AddComponent<Camera>(c => c.OrthographicSize = 8);
        host.Step();

        // Portrait 540 x 960: aspect 0.5625, half width 4.5.
        Assert.Equal(new Vector3(2 - 4.5f, 3 + 8, 0), camera.ScreenToWorld(Vector2.Zero));
        // The middle of the screen gives the camera's own x and y, on the plane z = 0.
        Assert.Equal(new Vector3(2, 3, 0), camera.ScreenToWorld(new Vector2(270, 480)));
        // The bottom right corner in world space: viewport y is 0 at the bottom, whereas screen y
        // is 0 at the top.
        var viewport = camera.WorldToViewport(new Vector3(2 + 4.5f, 3 - 8, 0));
        Assert.Equal(1f, viewport.X, 5);
        Assert.Equal(0f, viewport.Y, 5);
    }

    [Fact]
    public void ATriggeredStateIsCurrentAfterAZeroEvaluationAndClipEndsLeadBack()
    {
        var host = Host();
        var obj = host.World.CreateObject("gem");
        var anim = obj.AddComponent<AnimationController>();
        anim.AddState("idle", null);
        // At speed 2 this half-second clip finishes in 0.25 s.
        anim.AddState("matched", new AnimationClip("matched", 0.5f, false,
            new AnimationTrack(AnimatedProperty.Scale, new Keyframe(0, 1), new Keyframe(0.5f, 0)),
            new AnimationTrack(AnimatedProperty.Alpha, new Keyframe(0, 1), new Keyframe(0.5f, 0))), speed: 2);
        anim.AddTransition(new AnimationTransition(null, "matched", Trigger: "matched"));
        anim.AddTransition(new AnimationTransition("matched", "idle", AtEnd: true));

        anim.SetTrigger("matched");
        // Evaluating with no time passed applies the trigger at once, so the new state can be read
        // before the next step.
        anim.Evaluate(0);
        Assert.Equal("matched", anim.GetCurrentState()!.Name);
        // The length is the clip's own and is not divided by the state's speed.
        Assert.Equal(0.5f, anim.GetCurrentClips()[0].Length);

        host.Step(6); // 0.1 s at speed 2 is 0.2 s into the clip
        // Both tracks fall from 1 to 0 over 0.5 s, so 0.2 s in they stand at 1 - 0.2 / 0.5 = 0.6.
        Assert.Equal(0.6f, obj.Pose.Scale.X, 3);
        Assert.Equal(0.6f, obj.Pose.Tint.A, 3);
        // Adds 0.4 s of clip time, 0.6 s in all, which passes the 0.5 s end and fires the AtEnd
        // transition.
        host.StepSeconds(0.2f);
        Assert.Equal("idle", anim.GetCurrentState()!.Name);
    }

    [Fact]
    public void AudioIsPlayingFollowsTheClipLengthWithoutADevice()
    {
        var host = Host();
        var source = host.World.CreateObject("sfx").AddComponent<AudioSource>();
        // 4410 samples at 44100 per second last 0.1 s, so the clip still plays after 0.05 s and
        // has ended after 0.11 s.
        source.Clip = new AudioClip("beep", new float[4410], 44100);
        host.Step();
        source.Play();
        host.StepSeconds(0.05f);
        Assert.True(source.IsPlaying);
        host.StepSeconds(0.06f);
        Assert.False(source.IsPlaying);

        source.Loop = true;
        source.Play();
        // Ten clip lengths pass, so only looping can keep the source playing.
        host.StepSeconds(1);
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);
    }
}
