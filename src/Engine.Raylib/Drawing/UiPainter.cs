/*
 * Turns the frame's UI list into raylib calls one item at a time, so a later item covers an
 * earlier one. Draw drops invisible items and sends the rest on by kind, text going to the text
 * painter. Each path reports its texture to the shared BatchCount before it draws, and images get
 * theirs from the shared TextureCache.
 */
using System.Numerics;
using Engine.Raylib.Text;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib.Drawing;

/// <summary>Draws the UI primitives in window pixels, in the order given.</summary>
internal sealed class UiPainter
{
    private const int CornerSegments = 12;

    private readonly TextureCache _textures;
    private readonly TextPainter _text;
    private readonly BatchCount _batches;

    public UiPainter(TextureCache textures, TextPainter text, BatchCount batches)
    {
        _textures = textures;
        _text = text;
        _batches = batches;
    }

    public void Draw(RenderFrame frame)
    {
        var ui = frame.Ui;
        for (var i = 0; i < ui.Count; i++)
        {
            var item = ui[i];
            // Besides saving work, this keeps both sides above zero, which Roundness needs when it
            // divides by half the shorter one.
            if (item.Color.A <= 0 || item.Bounds.Width <= 0 || item.Bounds.Height <= 0)
            {
                continue;
            }

            switch (item.Kind)
            {
                case UiDrawKind.Rect:
                    FillRect(item);
                    break;
                case UiDrawKind.Outline:
                    Outline(item);
                    break;
                case UiDrawKind.Image:
                    Image(item);
                    break;
                case UiDrawKind.Text:
                    _batches.Use(_text.TextureId, BatchCount.Quads);
                    _text.Draw(item);
                    break;
            }
        }
    }

    private static Rectangle Rect(RectF r) => new(r.X, r.Y, r.Width, r.Height);

    // raylib takes the corner radius as a fraction of half the shorter side.
    private static float Roundness(in UiDraw item) =>
        Math.Clamp(item.CornerRadius / (MathF.Min(item.Bounds.Width, item.Bounds.Height) / 2), 0f, 1f);

    private void FillRect(in UiDraw item)
    {
        _batches.Use(Rl.GetShapesTexture().Id, BatchCount.Quads);
        // A radius of 8 on a 100 by 40 rectangle gives a roundness of 8 / 20 = 0.4; 20 or more is
        // clamped to 1.
        if (item.CornerRadius > 0)
        {
            Rl.DrawRectangleRounded(Rect(item.Bounds), Roundness(item), CornerSegments, item.Color.ToRaylib());
        }
        else
        {
            Rl.DrawRectangleRec(Rect(item.Bounds), item.Color.ToRaylib());
        }
    }

    private void Outline(in UiDraw item)
    {
        _batches.Use(Rl.GetShapesTexture().Id, BatchCount.Quads);
        // An outline carries its thickness in FontSize; zero or less falls back to 1.
        var thickness = item.FontSize > 0 ? item.FontSize : 1;
        if (item.CornerRadius > 0)
        {
            Rl.DrawRectangleRoundedLinesEx(Rect(item.Bounds), Roundness(item), CornerSegments, thickness, item.Color.ToRaylib());
        }
        else
        {
            Rl.DrawRectangleLinesEx(Rect(item.Bounds), thickness, item.Color.ToRaylib());
        }
    }

    private void Image(in UiDraw item)
    {
        if (item.Texture is not { } texture)
        {
            return;
        }

        // A source with a zero side selects the whole texture: (0, 0, 64, 32) for one of 64 by 32.
        var source = item.Source.Width == 0 || item.Source.Height == 0
            ? new RectF(0, 0, texture.Width, texture.Height)
            : item.Source;
        // Get also marks the texture as used this frame, which keeps its GPU copy from being
        // released.
        var gpu = _textures.Get(texture);
        _batches.Use(gpu.Id, BatchCount.Quads);
        Rl.DrawTexturePro(gpu, Rect(source), Rect(item.Bounds), Vector2.Zero, 0, item.Color.ToRaylib());
    }
}
