namespace Engine;

/// <summary>Draws a sprite at its object's position, tinted, in the order of <see cref="SortingOrder"/>.</summary>
public sealed class SpriteRenderer : Component
{
    internal long Sequence;
    internal int Slot = -1;
    private int _sortingOrder;

    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Higher orders draw over lower ones; equal orders in the order they were enabled.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (value == _sortingOrder)
            {
                return;
            }

            _sortingOrder = value;
            if (Slot >= 0)
            {
                World.Renderer.OrderChanged();
            }
        }
    }

    /// <summary>World size of the sprite as drawn, including the object's scale.</summary>
    public System.Numerics.Vector2 DrawnSize
    {
        get
        {
            if (Sprite is null)
            {
                return default;
            }

            var s = Owner.WorldScale;
            return Sprite.Size * new System.Numerics.Vector2(MathF.Abs(s.X), MathF.Abs(s.Y));
        }
    }

    protected override void OnEnabled() => World.Renderer.AddSprite(this);

    protected override void OnDisabled() => World.Renderer.RemoveSprite(this);
}
