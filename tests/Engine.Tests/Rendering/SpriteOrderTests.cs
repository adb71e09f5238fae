/*
 * Checks the order of sprites in LastFrame.World: by SortingOrder first and, among equals, by when
 * the renderer was last enabled. Each sprite starts at an X equal to its index, so the list of
 * Center.X values reads as the drawing order. Changes are looked for only after a Step, which
 * builds the next frame.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public sealed class SpriteOrderTests
{
    [Fact]
    public void SpritesDrawByOrderThenByWhenTheyWereEnabledWhateverWasRemovedBetween()
    {
        using var host = new HeadlessHost();
        host.Register("S", _ => { });
        host.Load("S");
        host.World.CreateObject("Camera").AddComponent<Camera>();
        var sprite = new Sprite(new Texture(1, 1), 1);
        var renderers = Enumerable.Range(0, 6).Select(i =>
        {
            var obj = host.World.CreateObject($"s{i}");
            obj.Position = new Vector3(i, 0, 0);
            return obj.AddComponent<SpriteRenderer>(r =>
            {
                r.Sprite = sprite;
                r.SortingOrder = i == 1 ? 5 : 0;
            });
        }).ToList();

        // Leaves 1, 2, 4 and 5 in place, while switching s3 off and on sends it behind its equals.
        // With s1 last for its order of 5, the result is 2, 4, 5, 3, 1.
        renderers[0].Owner.Destroy();
        renderers[3].Enabled = false;
        renderers[3].Enabled = true;
        host.Step();

        Assert.Equal([2f, 4f, 5f, 3f, 1f], host.LastFrame!.World.Select(d => d.Center.X));
    }

    [Fact]
    public void AChangedOrderOrADeactivatedObjectShowsInTheNextFrame()
    {
        using var host = new HeadlessHost();
        host.Register("S", _ => { });
        host.Load("S");
        host.World.CreateObject("Camera").AddComponent<Camera>();
        var sprite = new Sprite(new Texture(1, 1), 1);
        var renderers = Enumerable.Range(0, 3).Select(i =>
        {
            var obj = host.World.CreateObject($"s{i}");
            obj.Position = new Vector3(i, 0, 0);
            return obj.AddComponent<SpriteRenderer>(r => r.Sprite = sprite);
        }).ToList();
        host.Step();
        Assert.Equal([0f, 1f, 2f], host.LastFrame!.World.Select(d => d.Center.X));

        // Order 3 puts s0 behind the other two, which stay at 0.
        renderers[0].SortingOrder = 3;
        host.Step();
        Assert.Equal([1f, 2f, 0f], host.LastFrame!.World.Select(d => d.Center.X));

        // s1 drops out, and s2 still draws before s0 although it now lies at X 7, since position
        // plays no part in the order.
        renderers[1].Owner.SetActive(false);
        renderers[2].Owner.Position = new Vector3(7, 0, 0);
        host.Step();
        Assert.Equal([7f, 0f], host.LastFrame!.World.Select(d => d.Center.X));
    }
}
