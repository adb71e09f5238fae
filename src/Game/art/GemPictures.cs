using Engine;

namespace Art;

/// <summary>
/// The pictures of the match-three game, drawn in code. Each kind differs from the others in
/// colour and in outline, so players who cannot tell the colours apart still can the shapes.
/// Pictures are laid out on a 100 × 100 grid and scaled to the asked size.
/// </summary>
public static class GemPictures
{
    public static Texture Draw(string kind, int size = 128)
    {
        var painter = new Painter(new Texture(size, size), size / 100f);
        switch (kind)
        {
            case "Milk": PantryPictures.Milk(painter); break;
            case "Bread": PantryPictures.Bread(painter); break;
            case "Apple": FruitPictures.Apple(painter); break;
            case "Orange": FruitPictures.Orange(painter); break;
            case "Coconut": FruitPictures.Coconut(painter); break;
            case "Lettuce": GardenPictures.Lettuce(painter); break;
            case "Flower": GardenPictures.Flower(painter); break;
            case "Blender": BlenderPicture.Draw(painter); break;
            default: BoardPictures.PlainGem(painter); break;
        }

        return painter.Finish();
    }

    /// <summary>The backdrop of the whole game screen.</summary>
    public static Texture Background(int width, int height)
    {
        var painter = new Painter(new Texture(width, height), 1f);
        BoardPictures.Background(painter);
        return painter.Finish();
    }

    /// <summary>The translucent cell drawn under each gem.</summary>
    public static Texture Tile(int size = 128)
    {
        var painter = new Painter(new Texture(size, size), size / 100f);
        BoardPictures.Tile(painter);
        return painter.Finish();
    }
}
