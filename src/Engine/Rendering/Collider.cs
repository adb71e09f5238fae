using System.Numerics;

namespace Engine;

/// <summary>A shape in world space that point queries hit; it follows its object's position and scale.</summary>
public abstract class Collider : Component
{
    public Vector2 Offset { get; set; }

    public abstract bool Contains(Vector2 worldPoint);

    protected Vector2 Center
    {
        get
        {
            var p = Owner.Position;
            var s = Owner.WorldScale;
            return new Vector2(p.X + Offset.X * s.X, p.Y + Offset.Y * s.Y);
        }
    }

    protected override void OnEnabled() => World.Renderer.Colliders.Add(this);

    protected override void OnDisabled() => World.Renderer.Colliders.Remove(this);
}
