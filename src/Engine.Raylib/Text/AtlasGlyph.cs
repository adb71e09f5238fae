namespace Engine.Raylib.Text;

/// <summary>Where a glyph sits in the atlas and how it is placed, all in base-size pixels.</summary>
internal readonly record struct AtlasGlyph(int X, int Y, int Width, int Height, int OffsetX, int OffsetY, int Advance);
