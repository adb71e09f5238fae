using Engine;

namespace Collapse;

/// <summary>Sits on every block's object and holds its renderer; the block's kind is the sprite it shows.</summary>
public sealed class Block : Component
{
    public SpriteRenderer? spriteRenderer;

    public void SetSprite(Sprite? newSprite)
    {
        if (spriteRenderer is not null)
        {
            spriteRenderer.Sprite = newSprite;
        }
    }

    public Sprite? GetSprite() => spriteRenderer?.Sprite;
}
