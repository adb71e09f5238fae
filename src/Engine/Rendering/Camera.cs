using System.Numerics;

namespace Engine;

/// <summary>
/// An orthographic camera at its object's position. <see cref="OrthographicSize"/> is half the
/// visible height in world units; the width follows the window's aspect.
/// </summary>
public sealed class Camera : Component
{
    public float OrthographicSize { get; set; } = 5f;

    public Color Background { get; set; } = new(0.1f, 0.1f, 0.14f);

    /// <summary>The world is drawn through the first enabled main camera.</summary>
    public bool IsMain { get; set; } = true;

    /// <summary>Width over height of the window.</summary>
    public float Aspect => World.ScreenSize.X / World.ScreenSize.Y;

    public float HalfWidth => OrthographicSize * Aspect;

    /// <summary>A window pixel (origin top-left) as a world point at depth 0.</summary>
    public Vector3 ScreenToWorld(Vector2 screen)
    {
        var size = World.ScreenSize;
        var center = Owner.Position;
        var x = center.X + (screen.X / size.X - 0.5f) * 2f * HalfWidth;
        var y = center.Y + (0.5f - screen.Y / size.Y) * 2f * OrthographicSize;
        return new Vector3(x, y, 0);
    }

    /// <summary>A world point as a viewport point: x and y from 0 to 1 across the view, y up.</summary>
    public Vector3 WorldToViewport(Vector3 point)
    {
        var center = Owner.Position;
        var vx = (point.X - center.X) / (2f * HalfWidth) + 0.5f;
        var vy = (point.Y - center.Y) / (2f * OrthographicSize) + 0.5f;
        return new Vector3(vx, vy, point.Z - center.Z);
    }

    /// <summary>A world point as a window pixel, origin top-left.</summary>
    public Vector2 WorldToScreen(Vector3 point)
    {
        var v = WorldToViewport(point);
        return new Vector2(v.X * World.ScreenSize.X, (1f - v.Y) * World.ScreenSize.Y);
    }

    protected override void OnEnabled() => World.Renderer.Cameras.Add(this);

    protected override void OnDisabled() => World.Renderer.Cameras.Remove(this);
}
