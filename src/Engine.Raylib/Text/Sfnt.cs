/*
 * Finds a font table by scanning the directory at the start of the face for its packed
 * four-character tag; RequireTable turns the position found into a slice, or throws.
 */
namespace Engine.Raylib.Text;

/// <summary>Reading the table directory of a standalone TrueType/OpenType face held in memory.</summary>
internal static class Sfnt
{
    public const uint CollectionTag = 0x74746366; // 'ttcf'
    public const uint TrueTypeVersion = 0x00010000;
    public const uint CffTag = 0x4F54544F; // 'OTTO'
    public const uint AppleTrueTypeTag = 0x74727565; // 'true'

    /// <summary>
    /// A collection's 'ttcf' gives false, because its header lists faces instead of tables.
    /// </summary>
    public static bool IsFaceVersion(uint version) => version is TrueTypeVersion or CffTag or AppleTrueTypeTag;

    /// <summary>
    /// The first character lands in the top byte, so "true" gives 0x74727565; fewer than four
    /// characters throw.
    /// </summary>
    public static uint Tag(string tag) => ((uint)tag[0] << 24) | ((uint)tag[1] << 16) | ((uint)tag[2] << 8) | tag[3];

    /// <summary>Finds a table of a standalone face; false when the face has none.</summary>
    public static bool TryFindTable(ReadOnlySpan<byte> face, string tag, out int offset, out int length)
    {
        var wanted = Tag(tag);
        int tables = BigEndian.U16(face, 4);
        for (var i = 0; i < tables; i++)
        {
            // Records of 16 bytes follow a 12-byte header: record 2 starts at 44, its offset field
            // at 52 and its length at 56.
            var record = 12 + (16 * i);
            if (BigEndian.U32(face, record) == wanted)
            {
                offset = BigEndian.Offset(face, record + 8);
                length = BigEndian.Offset(face, record + 12);
                BigEndian.Slice(face, offset, length);
                return true;
            }
        }

        offset = 0;
        length = 0;
        return false;
    }

    public static ReadOnlySpan<byte> RequireTable(ReadOnlySpan<byte> face, string tag) =>
        TryFindTable(face, tag, out var offset, out var length)
            ? face.Slice(offset, length)
            : throw new InvalidDataException($"Font has no '{tag}' table.");
}
