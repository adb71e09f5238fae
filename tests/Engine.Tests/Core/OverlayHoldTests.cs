/*
 * Checks what HeldByOverlay cuts off: the game's own view of pointer and keys goes quiet, while
 * buttons of the UI still get clicks. Each test loads a small scene, steps once, sets the flag,
 * feeds input and reads both sides. It then clears the flag and repeats some input, which proves
 * that the silence came from the flag and not from input that never arrived.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Core;

public sealed class OverlayHoldTests
{
    [Fact]
    public void WhileAnOverlayHoldsTheInputOnlyTheUiSeesThePointer()
    {
        using var host = new HeadlessHost();
        Button? button = null;
        host.Register("T", scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<UiRect>();
            var obj = scene.CreateObject("B", canvas);
            obj.AddComponent<UiRect>(r => r.At(Vector2.Zero, new Vector2(100, 100), new Vector2(50, 50)));
            button = obj.AddComponent<Button>();
        });
        host.Load("T");
        host.Step();
        var clicks = 0;
        // The listener is added after loading, since the scene builder is what creates the button.
        button!.Clicked.AddListener(() => clicks++);
        host.World.Input.HeldByOverlay = true;

        host.PointerDown(new Vector2(20, 20));
        host.Step();
        Assert.False(host.World.Input.PrimaryPressedThisFrame);
        Assert.False(host.World.Input.PrimaryHeld);
        Assert.Equal(0, host.World.Input.TouchCount);
        host.PointerUp();
        host.Step();

        // Press and release, each followed by its own step, made one click, although the game saw
        // neither a press nor a touch.
        Assert.Equal(1, clicks);
        host.World.Input.HeldByOverlay = false;
        host.PointerDown(new Vector2(20, 20));
        host.Step();
        Assert.True(host.World.Input.PrimaryPressedThisFrame);
        Assert.Equal(1, host.World.Input.TouchCount);
    }

    [Fact]
    public void WhileAnOverlayHoldsTheInputNoGameKeyReachesTheGameNorEscapeTheBackHandler()
    {
        using var host = new HeadlessHost();
        var backs = 0;
        host.Register("T", scene =>
            scene.CreateObject("Screen").AddComponent<BackHandler>().Invoked.AddListener(() => backs++));
        host.Load("T");
        host.Step();
        host.World.Input.HeldByOverlay = true;

        foreach (var key in Enum.GetValues<GameKey>())
        {
            host.Tap(key);
            Assert.False(host.World.Input.WasPressed(key), $"{key} got past the overlay");
            Assert.Empty(host.World.Input.Pressed);
        }

        // The loop also sent Escape, which would have raised this count through the BackHandler.
        Assert.Equal(0, backs);
        host.World.Input.HeldByOverlay = false;
        host.Press(GameKey.M);
        host.Step();
        Assert.True(host.World.Input.WasPressed(GameKey.M));
        // Exactly one key is expected, so nothing tapped under the overlay is delivered late.
        Assert.Equal([GameKey.M], host.World.Input.Pressed);
    }
}
