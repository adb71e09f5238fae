using Art;
using Engine;

namespace Match3;

/// <summary>
/// A ring on each of the two gems of the hinted move, on top of their own pulse, so the hint reads
/// at a glance. It only follows the hint controller: when a hint shows is the controller's affair.
/// </summary>
public sealed class HintMarkers : Component
{
    public const int MarkerOrder = GemTemplates.GemOrder + 3;

    private readonly SpriteRenderer[] rings = new SpriteRenderer[2];

    protected override void OnCreated()
    {
        for (var i = 0; i < rings.Length; i++)
        {
            rings[i] = World.CreateObject("HintMarker", Owner).AddComponent<SpriteRenderer>(r =>
            {
                r.Sprite = CursorArt.Hint;
                r.SortingOrder = MarkerOrder;
            });
            rings[i].Owner.SetActive(false);
        }
    }

    protected override void OnFrame()
    {
        var (gem, partner) = HintController.Shown;
        Place(rings[0], gem);
        Place(rings[1], partner);
    }

    private void Place(SpriteRenderer ring, BaseGem? gem)
    {
        var visible = gem is { IsDestroyed: false };
        if (ring.Owner.ActiveSelf != visible)
        {
            ring.Owner.SetActive(visible);
        }

        if (visible)
        {
            ring.Owner.Position = gem!.Owner.Position;

            // Breathes on real time with the gem's pulse, a little out of step so the ring is seen to move.
            var a = 0.7f + 0.3f * MathF.Sin(Clock.RealTime * 6f);
            ring.Color = Color.White.WithAlpha(a);
        }
    }
}
