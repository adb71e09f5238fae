using System.Numerics;
using Engine;

namespace Match3;

/// <summary>The gem templates: a picture, the animations, a touch area the size of a cell, and the gem.</summary>
public static class GemTemplates
{
    /// <summary>Gems draw over the cells and the backdrop.</summary>
    public const int GemOrder = 10;

    /// <summary>The ordinary gem; its kind and picture come from the catalogue when it is made.</summary>
    public static Template Ordinary() => new("Gem", obj => Build<BaseGem>(obj, null));

    /// <summary>The blender, with a look of its own.</summary>
    public static Template Blender(Sprite? sprite) => new("Blender", obj => Build<BlenderGem>(obj, sprite));

    private static void Build<T>(SceneObject obj, Sprite? sprite) where T : BaseGem, new()
    {
        obj.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = sprite;
            r.SortingOrder = GemOrder;
        });
        obj.AddComponent<AnimationController>(GemAnimations.Setup);
        obj.AddComponent<BoxCollider>(c => c.Size = Vector2.One);
        obj.AddComponent<T>();
    }
}
