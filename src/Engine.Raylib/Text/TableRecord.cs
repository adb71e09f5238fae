namespace Engine.Raylib.Text;

/// <summary>One entry of a face's table directory; the offset counts from the start of the file.</summary>
internal readonly record struct TableRecord(uint Tag, uint Checksum, long Offset, int Length);
