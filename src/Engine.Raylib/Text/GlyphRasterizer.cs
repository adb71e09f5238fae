/*
 * Turns code points into grayscale coverage bitmaps with one native call for the whole batch. The
 * list is copied to an array that can be pinned, raylib renders it, and each result is copied into
 * managed memory before the native array is freed, so the returned bitmaps hold no native
 * pointers. An empty request, or null from raylib, gives an empty list.
 */
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib.Text;

/// <summary>
/// Rasterises glyphs of a face with raylib's TrueType reader. It touches no GPU state, so it
/// may run on any thread (the first set is made while the window opens).
/// </summary>
internal static unsafe class GlyphRasterizer
{
    public static List<GlyphBitmap> Rasterize(FontFace face, IReadOnlyList<int> codepoints, int pixelHeight)
    {
        var result = new List<GlyphBitmap>(codepoints.Count);
        if (codepoints.Count == 0)
        {
            return result;
        }

        var wanted = new int[codepoints.Count];
        for (var i = 0; i < wanted.Length; i++)
        {
            wanted[i] = codepoints[i];
        }

        GlyphInfo* glyphs;
        fixed (int* cps = wanted)
        {
            glyphs = Rl.LoadFontData(face.Data.Pointer, face.Data.Length, pixelHeight, cps, wanted.Length, FontType.Default);
        }

        if (glyphs is null)
        {
            return result;
        }

        try
        {
            for (var i = 0; i < wanted.Length; i++)
            {
                var g = glyphs[i];
                var image = g.Image;
                // A glyph without pixels still gets an entry, with zero width and height, so its
                // advance is kept for layout.
                var size = image.Data is null ? 0 : image.Width * image.Height;
                var coverage = new byte[Math.Max(size, 0)];
                if (size > 0 && image.Format == PixelFormat.UncompressedGrayscale)
                {
                    new ReadOnlySpan<byte>(image.Data, size).CopyTo(coverage);
                }

                result.Add(new GlyphBitmap(g.Value, size > 0 ? image.Width : 0, size > 0 ? image.Height : 0, g.OffsetX, g.OffsetY, g.AdvanceX, coverage));
            }
        }
        finally
        {
            // Runs after the last copy, even on a throw; the count must match the one given to
            // LoadFontData.
            Rl.UnloadFontData(glyphs, wanted.Length);
        }

        return result;
    }
}
