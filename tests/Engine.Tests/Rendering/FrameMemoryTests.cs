/*
 * Checks that FrameMemory.Changed reports a difference exactly when something drawn has changed.
 * The test builds a headless scene with a camera, two sprites and a label, steps it until two
 * frames match, applies one named change and steps twice more. Changed both compares a frame and
 * remembers it, so the order of steps and calls matters: each call is measured against the one
 * before.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public sealed class FrameMemoryTests
{
    /// <summary>
    /// Each name selects a case in the switch below, except "nothing", which has none and serves as
    /// the control. A new name needs a case too, or the scene stays as it was and the test fails.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "nothing", "move a sprite", "tint a sprite", "add a sprite", "hide a sprite", "reorder", "change a text", "fade a text",
        "edit a texture", "move the camera", "resize the window",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AFrameCountsAsChangedExactlyWhenSomethingShownIsDifferent(string change)
    {
        using var host = new HeadlessHost();
        host.Register("S", _ => { });
        host.Load("S");
        var camera = host.World.CreateObject("Camera");
        camera.AddComponent<Camera>();
        var texture = new Texture(2, 2);
        // Sorting orders 0 and 1 draw s1 after s0, so raising s0 to 5 later swaps the two.
        var sprites = Enumerable.Range(0, 2).Select(i => host.World.CreateObject($"s{i}").AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = new Sprite(texture, 1);
            r.SortingOrder = i;
        })).ToList();
        var canvas = host.World.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<UiRect>();
        var text = host.World.CreateObject("Text", canvas);
        text.AddComponent<UiRect>();
        var label = text.AddComponent<Label>(l => l.Text = "一");
        var memory = new FrameMemory();
        host.Step();
        // Nothing is remembered yet, so the first frame counts as changed.
        Assert.True(memory.Changed(host.LastFrame!));
        host.Step();
        Assert.False(memory.Changed(host.LastFrame!));

        switch (change)
        {
            case "move a sprite": sprites[0].Owner.Position = new Vector3(0.5f, 0, 0); break;
            case "tint a sprite": sprites[1].Color = new Color(1, 1, 1, 0.5f); break;
            case "add a sprite": host.World.CreateObject("new").AddComponent<SpriteRenderer>(r => r.Sprite = sprites[0].Sprite); break;
            case "hide a sprite": sprites[0].Owner.SetActive(false); break;
            case "reorder": sprites[0].SortingOrder = 5; break;
            case "change a text": label.Text = "二"; break;
            case "fade a text": label.Color = new Color(1, 1, 1, 0.9f); break;
            // The sprites keep the same Texture object, so the edit has to be noticed by something
            // other than the reference.
            case "edit a texture": texture.SetPixel(0, 0, Color.Black); texture.Apply(); break;
            case "move the camera": camera.Position = new Vector3(0, 1, 0); break;
            case "resize the window": host.Resize(600, 960); break;
        }

        host.Step();
        Assert.Equal(change != "nothing", memory.Changed(host.LastFrame!));
        host.Step();
        Assert.False(memory.Changed(host.LastFrame!), "the changed frame is remembered");
    }
}
