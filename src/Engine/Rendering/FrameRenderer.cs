/*
 * Cameras, sprite renderers and colliders register here when enabled and leave when disabled. Fill
 * then empties the reused frame, takes the view from the main camera, adds the visible sprites in
 * draw order and lets the UI append its items. The sorted sprite list is cached between frames and
 * rebuilt only after an add, a removal or an order change sets the flag. ColliderAt answers point
 * queries from the same registrations, independently of drawing.
 */
using System.Numerics;

namespace Engine;

/// <summary>Keeps what is drawable and turns it into a <see cref="RenderFrame"/> each frame.</summary>
internal sealed class FrameRenderer
{
    /// <summary>
    /// List.Sort is not stable, so the unique Sequence breaks ties; without it, sprites of equal
    /// order could swap places after a re-sort.
    /// </summary>
    private static readonly Comparison<SpriteRenderer> ByOrder = static (a, b) =>
        a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.Sequence.CompareTo(b.Sequence);

    private readonly World _world;
    private readonly List<SpriteRenderer> _sorted = new(256);
    private long _sequence;
    private bool _orderChanged;

    public FrameRenderer(World world) => _world = world;

    public List<Camera> Cameras { get; } = new();

    public List<SpriteRenderer> Sprites { get; } = new(256);

    public List<Collider> Colliders { get; } = new();

    public Camera? MainCamera
    {
        get
        {
            foreach (var c in Cameras)
            {
                if (c.IsMain)
                {
                    return c;
                }
            }

            // With no camera marked main, the earliest registered one still serves, so null means
            // that none is registered.
            return Cameras.Count > 0 ? Cameras[0] : null;
        }
    }

    public void AddSprite(SpriteRenderer renderer)
    {
        // Each enabling takes a fresh number, so a renderer switched off and on again draws over
        // its equals.
        renderer.Sequence = _sequence++;
        renderer.Slot = Sprites.Count;
        Sprites.Add(renderer);
        _orderChanged = true;
    }

    /// <summary>A drawn renderer's order changed: the next frame sorts again.</summary>
    public void OrderChanged() => _orderChanged = true;

    /// <summary>Takes a renderer out in constant time: the last one fills its place, as drawing sorts anyway.</summary>
    public void RemoveSprite(SpriteRenderer renderer)
    {
        var slot = renderer.Slot;
        if (slot < 0 || slot >= Sprites.Count || Sprites[slot] != renderer)
        {
            return;
        }

        var last = Sprites[^1];
        Sprites[slot] = last;
        // When the renderer is itself the last entry, this writes its own slot back, so the reset
        // to -1 must come afterwards.
        last.Slot = slot;
        Sprites.RemoveAt(Sprites.Count - 1);
        renderer.Slot = -1;
        _orderChanged = true;
    }

    public Collider? ColliderAt(Vector2 point)
    {
        // Walking backwards lets the most recently enabled collider win where several overlap;
        // sprite sorting order plays no part.
        for (var i = Colliders.Count - 1; i >= 0; i--)
        {
            var c = Colliders[i];
            if (c.IsActiveAndEnabled && c.Contains(point))
            {
                return c;
            }
        }

        return null;
    }

    public RenderFrame Fill(RenderFrame frame)
    {
        frame.Clear();
        frame.ToggleFullscreen = _world.Display.ToggleAsked;
        // Clearing the request as it is copied makes one request reach only one frame.
        _world.Display.ToggleAsked = false;
        frame.ScreenWidth = (int)_world.ScreenSize.X;
        frame.ScreenHeight = (int)_world.ScreenSize.Y;
        var camera = MainCamera;
        if (camera is not null)
        {
            var p = camera.Owner.Position;
            frame.Camera = new CameraView(new Vector2(p.X, p.Y), camera.OrthographicSize, camera.Background);
            FillSprites(frame);
        }
        else
        {
            frame.Camera = new CameraView(Vector2.Zero, 5, Color.Black);
        }

        _world.Ui.Fill(frame);
        return frame;
    }

    private void FillSprites(RenderFrame frame)
    {
        // Sorting tens of thousands of sprites costs milliseconds; most frames add, remove or reorder none.
        if (_orderChanged)
        {
            _sorted.Clear();
            _sorted.AddRange(Sprites);
            _sorted.Sort(ByOrder);
            _orderChanged = false;
        }

        foreach (var r in _sorted)
        {
            // Tested every frame rather than at sorting, so swapping or clearing a sprite needs no
            // re-sort.
            if (r.Sprite is not { } sprite || !r.IsActiveAndEnabled)
            {
                continue;
            }

            var (center, scale, tint) = Resolve(r.Owner);
            var color = r.Color * tint;
            if (color.A <= 0)
            {
                continue;
            }

            frame.World.Add(new SpriteDraw(
                sprite.Texture,
                sprite.Source,
                center,
                sprite.Size * scale,
                r.Owner.Rotation,
                color,
                r.SortingOrder));
        }
    }

    /// <summary>Where an object is drawn: its place, scale and tint with every animation pose above it applied.</summary>
    internal static (Vector2 center, Vector2 scale, Color tint) Resolve(SceneObject obj)
    {
        var pose = obj.Pose;
        var local = new Vector2(obj.LocalPosition.X + pose.Offset.X, obj.LocalPosition.Y + pose.Offset.Y);
        var scale = new Vector2(obj.LocalScale.X, obj.LocalScale.Y) * pose.Scale;
        if (obj.Parent is null)
        {
            return (local, scale, pose.Tint);
        }

        // A parent at (10, 0) with scale 2 puts a child at local (3, 1) at (16, 2). Scales and
        // tints multiply down the chain, but a parent's rotation does not turn the child's offset
        // here.
        var (pc, ps, pt) = Resolve(obj.Parent);
        return (pc + ps * local, ps * scale, pt * pose.Tint);
    }
}
