/*
 * Lays out big-endian sfnt data by hand for font tests. A Face carries a finished cmap table plus
 * a few metrics; Tables turns it into four tagged tables, and Single or Collection assigns each an
 * offset, writes the directories and copies the data in. Offsets count from the start of the whole
 * output, and tables start on four-byte boundaries while their recorded lengths leave the padding
 * out. Cmap, Format4 and Format12 build character maps separately, so a test can combine subtables
 * before making a Face.
 */
using System.Buffers.Binary;
using System.Text;

namespace Desktop.Tests.Fonts;

/// <summary>
/// Builds tiny fonts in memory: just the tables the loader reads (cmap, head, hhea, name), as a
/// single face or as a collection, so the container handling is tested without system fonts.
/// </summary>
internal static class TestFont
{
    /// <summary>
    /// Cmap is written as given, without checks. The default ascender and descender span 880 + 120
    /// = 1000 units, exactly one em.
    /// </summary>
    public sealed record Face(string Family, byte[] Cmap, short Ascender = 880, short Descender = -120, ushort UnitsPerEm = 1000, string Version = "Version 1.000");

    public static Face WithFormat4(string family, params (int Start, int End)[] ranges) =>
        new(family, Cmap((3, 1, Format4(ranges))));

    public static byte[] Single(Face face) => Standalone(Tables(face));

    /// <summary>A collection; with <paramref name="tableBeforeDirectories"/> one table sits where a face's directory would go.</summary>
    public static byte[] Collection(bool tableBeforeDirectories, params Face[] faces)
    {
        // Tables allocates a new head array for every face, which the reference comparison further
        // down relies on to tell one face's head from another's.
        var faceTables = faces.Select(Tables).ToList();
        var header = 12 + (4 * faces.Length);
        var blob = new List<byte>();
        var at = header;
        var placed = new List<List<(string Tag, int Offset, int Length)>>();
        // Needs at least one face when the flag is set. Otherwise early stays default with null
        // data, and the flag is tested before that data is used.
        var early = tableBeforeDirectories ? faceTables[0].First(t => t.Tag == "head") : default;
        if (tableBeforeDirectories)
        {
            blob.AddRange(Pad(early.Data));
            at += Pad(early.Data).Length;
        }

        // With two faces the header ends at 20, so directories normally start there. An early head
        // table takes 54 bytes padded to 56 and moves them to 76.
        var directoriesAt = at;
        // Every directory is reserved before any table is placed, because all of them come ahead
        // of the remaining data. Two faces of four tables need 2 * (12 + 64) = 152 bytes.
        var directories = faceTables.Sum(t => 12 + (16 * t.Count));
        at += directories;
        foreach (var tables in faceTables)
        {
            var list = new List<(string, int, int)>();
            foreach (var (tag, data) in tables)
            {
                // Only the first face's head matches. It points back to the slot right after the
                // header and must not advance the running offset.
                if (tableBeforeDirectories && ReferenceEquals(data, early.Data))
                {
                    list.Add((tag, header, data.Length));
                    continue;
                }

                list.Add((tag, at, data.Length));
                at += Pad(data).Length;
            }

            placed.Add(list);
        }

        var bytes = new byte[at];
        var span = bytes.AsSpan();
        BinaryPrimitives.WriteUInt32BigEndian(span, 0x74746366);
        BinaryPrimitives.WriteUInt32BigEndian(span[4..], 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(span[8..], (uint)faces.Length);
        blob.ToArray().CopyTo(span[header..]);
        var dir = directoriesAt;
        for (var f = 0; f < faces.Length; f++)
        {
            BinaryPrimitives.WriteUInt32BigEndian(span[(12 + (4 * f))..], (uint)dir);
            // The slice starts at this face's directory, but the offsets stored in its records
            // still count from the start of the collection.
            WriteDirectory(span[dir..], placed[f]);
            for (var t = 0; t < placed[f].Count; t++)
            {
                faceTables[f][t].Data.CopyTo(span[placed[f][t].Offset..]);
            }

            dir += 12 + (16 * placed[f].Count);
        }

        return bytes;
    }

    /// <summary>
    /// Subtable offsets count from the start of the cmap table, after 4 header bytes and 8 per
    /// record, so a lone subtable sits at 12. Records keep the caller's order.
    /// </summary>
    public static byte[] Cmap(params (int Platform, int Encoding, byte[] Subtable)[] subtables)
    {
        var bytes = new List<byte>();
        bytes.AddRange(U16(0));
        bytes.AddRange(U16(subtables.Length));
        var offset = 4 + (8 * subtables.Length);
        foreach (var (platform, encoding, table) in subtables)
        {
            bytes.AddRange(U16(platform));
            bytes.AddRange(U16(encoding));
            bytes.AddRange(U32(offset));
            offset += table.Length;
        }

        foreach (var s in subtables)
        {
            bytes.AddRange(s.Subtable);
        }

        return bytes.ToArray();
    }

    /// <summary>Format 4 mapping each range through a delta, plus a glyph-array segment with holes.</summary>
    public static byte[] Format4((int Start, int End)[] ranges, (int Start, ushort[] Glyphs)? arraySegment = null)
    {
        // The delta is added modulo 65536, so each range starts at glyph 1. For start 65 the delta
        // wraps to 65472, and 65 + 65472 = 65537 becomes 1.
        var segs = ranges.Select(r => (r.Start, r.End, Delta: (ushort)(1 - r.Start), Array: (ushort[]?)null)).ToList();
        if (arraySegment is { } a)
        {
            // Delta 0 leaves the listed glyph numbers unchanged, and a 0 in the list is a hole.
            segs.Add((a.Start, a.Start + a.Glyphs.Length - 1, (ushort)0, a.Glyphs));
        }

        // Lookup searches segments in order. Sorting by start also orders the ends as long as the
        // ranges do not overlap.
        segs.Sort((x, y) => x.Start.CompareTo(y.Start));
        // The format requires a last segment ending at 0xFFFF, so it is added after the sort. Its
        // delta of 1 wraps 0xFFFF to glyph 0, the missing glyph.
        segs.Add((0xFFFF, 0xFFFF, (ushort)1, null));
        var n = segs.Count;
        var glyphArrays = new List<ushort>();
        var rangeOffsets = new ushort[n];
        for (var i = 0; i < n; i++)
        {
            // With n = 3 and the array in segment 1, the offset is 2 * (3 - 1) = 4 bytes: past
            // entries 1 and 2 to the first glyph. Delta segments keep 0, which means no array.
            if (segs[i].Array is { } glyphs)
            {
                // Counted from this segment's idRangeOffset entry to the glyph array after the table's fixed part.
                rangeOffsets[i] = (ushort)((2 * (n - i)) + (2 * glyphArrays.Count));
                glyphArrays.AddRange(glyphs);
            }
        }

        var bytes = new List<byte>();
        // 14 header bytes, a 2-byte pad and four 2-byte arrays give 16 + 8n. Two segments without
        // glyph arrays take 32 bytes.
        var length = 16 + (8 * n) + (2 * glyphArrays.Count);
        bytes.AddRange(U16(4));
        bytes.AddRange(U16(length));
        bytes.AddRange(U16(0));
        bytes.AddRange(U16(2 * n));
        bytes.AddRange(U16(0));
        bytes.AddRange(U16(0));
        bytes.AddRange(U16(0));
        segs.ForEach(s => bytes.AddRange(U16(s.End)));
        // The format's reserved pad between the end codes and the start codes; without it every
        // later array would be read two bytes off.
        bytes.AddRange(U16(0));
        segs.ForEach(s => bytes.AddRange(U16(s.Start)));
        segs.ForEach(s => bytes.AddRange(U16(s.Delta)));
        rangeOffsets.ToList().ForEach(r => bytes.AddRange(U16(r)));
        glyphArrays.ForEach(g => bytes.AddRange(U16(g)));
        return bytes.ToArray();
    }

    /// <summary>
    /// Groups are written in the order given, so callers must pass them ascending. One group makes
    /// a table of 16 + 12 = 28 bytes.
    /// </summary>
    public static byte[] Format12(params (int Start, int End, int FirstGlyph)[] groups)
    {
        var bytes = new List<byte>();
        bytes.AddRange(U16(12));
        bytes.AddRange(U16(0));
        bytes.AddRange(U32(16 + (12 * groups.Length)));
        bytes.AddRange(U32(0));
        bytes.AddRange(U32(groups.Length));
        foreach (var (start, end, glyph) in groups)
        {
            bytes.AddRange(U32(start));
            bytes.AddRange(U32(end));
            bytes.AddRange(U32(glyph));
        }

        return bytes.ToArray();
    }

    private static List<(string Tag, byte[] Data)> Tables(Face face)
    {
        var head = new byte[54];
        BinaryPrimitives.WriteUInt16BigEndian(head.AsSpan(18), face.UnitsPerEm);
        var hhea = new byte[36];
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(4), face.Ascender);
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(6), face.Descender);
        // Tags are in alphabetical order, as sfnt directories expect.
        return [("cmap", face.Cmap), ("head", head), ("hhea", hhea), ("name", Name(face.Family, face.Version))];
    }

    // Two Windows English records: the family (name id 1) and the version (name id 5).
    private static byte[] Name(string family, string version)
    {
        var text = Encoding.BigEndianUnicode.GetBytes(family);
        var versionText = Encoding.BigEndianUnicode.GetBytes(version);
        var bytes = new List<byte>();
        bytes.AddRange(U16(0));
        bytes.AddRange(U16(2));
        // Strings start after the 6-byte header and two 12-byte records, at 30. Record offsets
        // count from there, in bytes: a two-letter family takes 4, so the version starts at 4.
        bytes.AddRange(U16(6 + 24));
        foreach (var (id, length, offset) in new[] { (1, text.Length, 0), (5, versionText.Length, text.Length) })
        {
            bytes.AddRange(U16(3));
            bytes.AddRange(U16(1));
            bytes.AddRange(U16(0x409));
            bytes.AddRange(U16(id));
            bytes.AddRange(U16(length));
            bytes.AddRange(U16(offset));
        }

        bytes.AddRange(text);
        bytes.AddRange(versionText);
        return bytes.ToArray();
    }

    private static byte[] Standalone(List<(string Tag, byte[] Data)> tables)
    {
        // Four tables put the first one at 12 + 64 = 76.
        var at = 12 + (16 * tables.Count);
        var placed = new List<(string, int, int)>();
        foreach (var (tag, data) in tables)
        {
            placed.Add((tag, at, data.Length));
            at += Pad(data).Length;
        }

        var bytes = new byte[at];
        WriteDirectory(bytes, placed);
        for (var i = 0; i < tables.Count; i++)
        {
            tables[i].Data.CopyTo(bytes, placed[i].Item2);
        }

        return bytes;
    }

    /// <summary>
    /// Fills only the tag, offset and length of each record; the checksums and the header's search
    /// fields keep the zeros of the new array. Tags must have at least four characters.
    /// </summary>
    private static void WriteDirectory(Span<byte> span, List<(string Tag, int Offset, int Length)> tables)
    {
        BinaryPrimitives.WriteUInt32BigEndian(span, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(span[4..], (ushort)tables.Count);
        for (var i = 0; i < tables.Count; i++)
        {
            var record = span[(12 + (16 * i))..];
            record[0] = (byte)tables[i].Tag[0];
            record[1] = (byte)tables[i].Tag[1];
            record[2] = (byte)tables[i].Tag[2];
            record[3] = (byte)tables[i].Tag[3];
            BinaryPrimitives.WriteUInt32BigEndian(record[8..], (uint)tables[i].Offset);
            BinaryPrimitives.WriteUInt32BigEndian(record[12..], (uint)tables[i].Length);
        }
    }

    /// <summary>
    /// Returns the same array when no padding is needed, so callers must not modify the result. 54
    /// bytes become 56.
    /// </summary>
    private static byte[] Pad(byte[] data) => data.Length % 4 == 0 ? data : [.. data, .. new byte[4 - (data.Length % 4)]];

    /// <summary>
    /// Keeps the low 16 bits only, so a larger value is cut without an error.
    /// </summary>
    private static byte[] U16(int v) => [(byte)(v >> 8), (byte)v];

    private static byte[] U32(int v) => [(byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v];
}
