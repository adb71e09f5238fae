/*
 * Checks that a frame memory reports a difference between rendered frames when something visible
 * changed, and where. Each test builds a small scene in a headless host, steps it to produce
 * LastFrame, and lets the memory take that frame as its baseline. It then makes one change named
 * by the test data, steps again and compares. Changed compares and remembers in one call, whereas
 * Compare only looks and needs a separate Remember. A last step without any change must come out
 * as equal.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public sealed class FrameMemoryTests
{
    /// <summary>
    /// Each name must match a case label in the test's switch, except "nothing", which matches none
    /// and so leaves the scene alone as the control.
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
        // Both sprites share one texture and lie at the same place, with sorting orders 0 and 1,
        // so their draw order is part of what is shown.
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
        // An empty memory has nothing to compare with, so the first frame counts as changed. The
        // second step proves that an untouched scene renders equal frames; without that, a later
        // difference could not be put down to the change under test.
        host.Step();
        Assert.True(memory.Changed(host.LastFrame!));
        host.Step();
        Assert.False(memory.Changed(host.LastFrame!));

        switch (change)
        {
            case "move a sprite": sprites[0].Owner.Position = new Vector3(0.5f, 0, 0); break;
            case "tint a sprite": sprites[1].Color = new Color(1, 1, 1, 0.5f); break;
            case "add a sprite": host.World.CreateObject("new").AddComponent<SpriteRenderer>(r => r.Sprite = sprites[0].Sprite); break;
            case "hide a sprite": sprites[0].Owner.SetActive(false); break;
            // Going from 0 to 5 lifts this sprite above the other one at 1; no position, colour or
            // texture changes.
            case "reorder": sprites[0].SortingOrder = 5; break;
            case "change a text": label.Text = "二"; break;
            case "fade a text": label.Color = new Color(1, 1, 1, 0.9f); break;
            // The sprites still refer to the same Texture object, so comparing references alone
            // would miss this edit.
            case "edit a texture": texture.SetPixel(0, 0, Color.Black); texture.Apply(); break;
            case "move the camera": camera.Position = new Vector3(0, 1, 0); break;
            case "resize the window": host.Resize(600, 960); break;
        }

        host.Step();
        Assert.Equal(change != "nothing", memory.Changed(host.LastFrame!));
        host.Step();
        Assert.False(memory.Changed(host.LastFrame!), "the changed frame is remembered");
    }

    /// <summary>
    /// The flag is true for changes that leave the same sprites in the list and alter only how one
    /// is drawn. Hiding or adding one changes the list itself, and the remaining cases touch the
    /// text, texture, camera or window; for these no area is expected.
    /// </summary>
    public static TheoryData<string, bool> Areas => new()
    {
        // change, whether only an area differs (else the frame differs anywhere)
        { "move a sprite", true }, { "tint a sprite", true }, { "turn a sprite", true }, { "grow a sprite", true }, { "hide a sprite", false },
        { "add a sprite", false }, { "change a text", false }, { "edit a texture", false }, { "move the camera", false }, { "resize the window", false },
    };

    [Theory]
    [MemberData(nameof(Areas))]
    public void WhenOnlySpritesChangedInPlaceTheFrameDiffersOnlyWhereTheyWereAndAreNow(string change, bool inArea)
    {
        using var host = new HeadlessHost();
        host.Register("S", _ => { });
        host.Load("S");
        var camera = host.World.CreateObject("Camera");
        camera.AddComponent<Camera>(c => c.OrthographicSize = 5);
        var texture = new Texture(2, 2);

        // One sprite that changes, one far from it that does not, and a text.
        var moving = host.World.CreateObject("moving").AddComponent<SpriteRenderer>(r => r.Sprite = new Sprite(texture, 2));
        var still = host.World.CreateObject("still").AddComponent<SpriteRenderer>(r => r.Sprite = new Sprite(texture, 2));
        // Far below the moving sprite, which stays near the origin in every case, so a tight area
        // can cover one without the other.
        still.Owner.Position = new Vector3(0, -4, 0);
        var canvas = host.World.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<UiRect>();
        var text = host.World.CreateObject("Text", canvas);
        text.AddComponent<UiRect>();
        var label = text.AddComponent<Label>(l => l.Text = "一");
        host.Step();
        var memory = new FrameMemory();
        Assert.Equal(FrameChange.Anywhere, memory.Compare(host.LastFrame!));
        memory.Remember(host.LastFrame!);
        host.Step();
        Assert.Equal(FrameChange.None, memory.Compare(host.LastFrame!));
        // Taken before the change because Corners reads the sprite's current transform; afterwards
        // the old outline could no longer be worked out.
        var before = Corners(host, moving);

        switch (change)
        {
            case "move a sprite": moving.Owner.Position = new Vector3(1.5f, 0.5f, 0); break;
            case "tint a sprite": moving.Color = new Color(1, 0, 0, 0.5f); break;
            case "turn a sprite": moving.Owner.Rotation = 36; break;
            case "grow a sprite": moving.Owner.LocalScale = new Vector3(1.6f, 1.6f, 1); break;
            case "hide a sprite": moving.Owner.SetActive(false); break;
            case "add a sprite": host.World.CreateObject("new").AddComponent<SpriteRenderer>(r => r.Sprite = moving.Sprite); break;
            case "change a text": label.Text = "二"; break;
            case "edit a texture": texture.SetPixel(0, 0, Color.Black); texture.Apply(); break;
            case "move the camera": camera.Position = new Vector3(0, 1, 0); break;
            case "resize the window": host.Resize(600, 960); break;
        }

        host.Step();
        var found = memory.Compare(host.LastFrame!);
        // Asking twice must give the same answer: Compare leaves the remembered frame as it was,
        // so only Remember moves the baseline.
        Assert.Equal(found, memory.Compare(host.LastFrame!));
        Assert.True(found.Differs);
        Assert.Equal(inArea, found.Area is not null);
        // For a move the area has to span both outlines, since the old place must be repainted as
        // well as the new one. A tint leaves the outline where it was, yet the area must still
        // cover it.
        if (found.Area is { } area)
        {
            // Every corner the sprite had and has now lies inside; the still sprite lies outside.
            Assert.All(before.Concat(Corners(host, moving)), p => Assert.True(area.Contains(p.X, p.Y), $"{p} is outside {area}"));
            var stillAt = host.WorldToScreen(new Vector2(0, -4));
            Assert.False(area.Contains(stillAt.X, stillAt.Y), $"the still sprite at {stillAt} is inside {area}");
            // Guards against an area that is correct but useless: the limit is an eighth of the
            // 540 × 960 window, 64,800 square pixels.
            Assert.True(area.Width * area.Height < 540 * 960 / 8f, $"{area} is most of the window");
        }

        memory.Remember(host.LastFrame!);
        host.Step();
        Assert.Equal(FrameChange.None, memory.Compare(host.LastFrame!));
    }

    // The sprite's four corners in window pixels, turned with it.
    private static Vector2[] Corners(HeadlessHost host, SpriteRenderer sprite)
    {
        // Scale is applied to the half size before the turn, and the centre is added last; another
        // order would skew or displace the corners. Rotation is in degrees, so 36 becomes about
        // 0.63 radians for the matrix.
        var half = sprite.Sprite!.Size / 2 * new Vector2(sprite.Owner.WorldScale.X, sprite.Owner.WorldScale.Y);
        var turn = Matrix3x2.CreateRotation(sprite.Owner.Rotation * MathF.PI / 180);
        var centre = new Vector2(sprite.Owner.Position.X, sprite.Owner.Position.Y);
        return [.. new[] { new Vector2(-1, -1), new Vector2(1, -1), new Vector2(1, 1), new Vector2(-1, 1) }
            .Select(c => host.WorldToScreen(centre + Vector2.Transform(c * half, turn)))];
    }
}
