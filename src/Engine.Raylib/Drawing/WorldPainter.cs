using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Engine.Raylib.Drawing;

/// <summary>
/// Draws the world sprites through the orthographic camera: world y points up, the visible
/// height is twice the camera size, the width follows the window's aspect. Sprites go back
/// to front by order; equal orders keep the engine's order. The frame's quads are gathered and
/// drawn in one go; quads wholly outside the window are left out.
/// </summary>
internal sealed class WorldPainter : IDisposable
{
    private readonly TextureCache _textures;
    private readonly BatchCount _batches;
    private readonly QuadBatch _quads = new();
    private readonly QuadBuffer _buffer = new();
    private long[] _keys = new long[256];

    public WorldPainter(TextureCache textures, BatchCount batches)
    {
        _textures = textures;
        _batches = batches;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Draw(RenderFrame frame, float screenWidth, float screenHeight)
    {
        var sprites = frame.World;
        var count = sprites.Count;
        if (count == 0 || frame.Camera.OrthographicSize <= 0)
        {
            return;
        }

        var camera = frame.Camera;
        var pixelsPerUnit = screenHeight / (2 * camera.OrthographicSize);
        var half = new Vector2(screenWidth / 2, screenHeight / 2);
        _quads.Clear(count);
        if (IsSorted(sprites))
        {
            for (var i = 0; i < count; i++)
            {
                AddOne(sprites[i], camera.Center, pixelsPerUnit, half);
            }

            Submit();
            return;
        }

        // The index in the low half makes the sort stable.
        if (_keys.Length < count)
        {
            _keys = new long[Math.Max(count, _keys.Length * 2)];
        }

        for (var i = 0; i < count; i++)
        {
            _keys[i] = ((long)sprites[i].Order << 32) + i;
        }

        Array.Sort(_keys, 0, count);
        for (var i = 0; i < count; i++)
        {
            AddOne(sprites[(int)(_keys[i] & 0xFFFFFFFF)], camera.Center, pixelsPerUnit, half);
        }

        Submit();
    }

    public void Dispose() => _buffer.Dispose();

    private void Submit()
    {
        _batches.Own(_quads.DrawCount);
        _buffer.Draw(_quads);
    }

    private static bool IsSorted(List<SpriteDraw> sprites)
    {
        for (var i = 1; i < sprites.Count; i++)
        {
            if (sprites[i].Order < sprites[i - 1].Order)
            {
                return false;
            }
        }

        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void AddOne(in SpriteDraw sprite, Vector2 cameraCenter, float pixelsPerUnit, Vector2 half)
    {
        var tint = sprite.Tint.ToRaylib();
        if (tint.A == 0 || sprite.Size.X == 0 || sprite.Size.Y == 0)
        {
            return;
        }

        var gpu = _textures.Get(sprite.Texture);
        if (gpu.Id == 0)
        {
            return;
        }

        var source = sprite.Source;
        if (source.Width == 0 || source.Height == 0)
        {
            source = new RectF(0, 0, sprite.Texture.Width, sprite.Texture.Height);
        }

        // A negative size mirrors the sprite; raylib mirrors through a negative source extent.
        var width = sprite.Size.X * pixelsPerUnit;
        var height = sprite.Size.Y * pixelsPerUnit;
        var src = new Rectangle(source.X, source.Y, width < 0 ? -source.Width : source.Width, height < 0 ? -source.Height : source.Height);
        width = MathF.Abs(width);
        height = MathF.Abs(height);
        var x = half.X + ((sprite.Center.X - cameraCenter.X) * pixelsPerUnit);
        var y = half.Y - ((sprite.Center.Y - cameraCenter.Y) * pixelsPerUnit);
        var dest = new Rectangle(x, y, width, height);
        Span<SpriteVertex> corners = stackalloc SpriteVertex[4];
        SpriteQuad.Corners(corners, gpu.Width, gpu.Height, src, dest, new Vector2(width / 2, height / 2), -sprite.RotationDegrees, tint);
        // The view's centre is half its size.
        if (SpriteQuad.MayTouch(corners, 2 * half.X, 2 * half.Y))
        {
            _quads.Add(gpu.Id, corners);
        }
    }
}
