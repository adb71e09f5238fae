namespace Engine.Raylib.Text;

/// <summary>One rasterised glyph in managed memory: coverage bytes and its metrics at the base size.</summary>
internal sealed record GlyphBitmap(int Codepoint, int Width, int Height, int OffsetX, int OffsetY, int Advance, byte[] Coverage);
