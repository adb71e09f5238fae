using System.Buffers.Binary;

namespace Engine.Raylib.Text;

/// <summary>
/// The container layer of TrueType/OpenType files: single fonts and collections (.ttc).
/// raylib reads only the face at offset 0, so a face of a collection is copied out into a
/// standalone font (its table directory first, then its tables).
/// </summary>
internal static class Sfnt
{
    public const uint CollectionTag = 0x74746366; // 'ttcf'
    private const uint TrueTypeVersion = 0x00010000;
    private const uint CffTag = 0x4F54544F; // 'OTTO'
    private const uint AppleTrueTypeTag = 0x74727565; // 'true'

    public static bool IsCollection(ReadOnlySpan<byte> data) => data.Length >= 4 && BigEndian.U32(data, 0) == CollectionTag;

    public static int FaceCount(ReadOnlySpan<byte> data)
    {
        if (!IsCollection(data))
        {
            CheckFaceHeader(data, 0);
            return 1;
        }

        var count = BigEndian.Offset(data, 8);
        if (count < 1 || count > 1000)
        {
            throw new InvalidDataException("Font collection has an implausible number of faces.");
        }

        return count;
    }

    /// <summary>True for CFF-flavoured OpenType (raylib wants the ".otf" type for those).</summary>
    public static bool IsCff(ReadOnlySpan<byte> face) => BigEndian.U32(face, 0) == CffTag;

    /// <summary>The bytes of one face as a standalone font file.</summary>
    public static byte[] ExtractFace(byte[] data, int face)
    {
        var count = FaceCount(data);
        if (face < 0 || face >= count)
        {
            throw new InvalidDataException($"Font has {count} face(s); face {face} does not exist.");
        }

        if (!IsCollection(data))
        {
            return data;
        }

        var directory = BigEndian.Offset(data, 12 + (4 * face));
        CheckFaceHeader(data, directory);
        int tables = BigEndian.U16(data, directory + 4);
        var headerLength = 12 + (16 * tables);
        var total = headerLength;
        for (var i = 0; i < tables; i++)
        {
            var record = directory + 12 + (16 * i);
            var offset = BigEndian.Offset(data, record + 8);
            var length = BigEndian.Offset(data, record + 12);
            BigEndian.Slice(data, offset, length);
            total = checked(total + Align4(length));
        }

        var result = new byte[total];
        data.AsSpan(directory, 12).CopyTo(result);
        var next = headerLength;
        for (var i = 0; i < tables; i++)
        {
            var record = directory + 12 + (16 * i);
            var offset = BigEndian.Offset(data, record + 8);
            var length = BigEndian.Offset(data, record + 12);
            var target = 12 + (16 * i);
            data.AsSpan(record, 8).CopyTo(result.AsSpan(target));
            BinaryPrimitives.WriteUInt32BigEndian(result.AsSpan(target + 8), (uint)next);
            BinaryPrimitives.WriteUInt32BigEndian(result.AsSpan(target + 12), (uint)length);
            data.AsSpan(offset, length).CopyTo(result.AsSpan(next));
            next += Align4(length);
        }

        return result;
    }

    /// <summary>Finds a table of a standalone face; false when the face has none.</summary>
    public static bool TryFindTable(ReadOnlySpan<byte> face, string tag, out int offset, out int length)
    {
        var wanted = Tag(tag);
        int tables = BigEndian.U16(face, 4);
        for (var i = 0; i < tables; i++)
        {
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

    private static void CheckFaceHeader(ReadOnlySpan<byte> data, int offset)
    {
        var version = BigEndian.U32(data, offset);
        if (version != TrueTypeVersion && version != CffTag && version != AppleTrueTypeTag)
        {
            throw new InvalidDataException("Not a TrueType or OpenType font.");
        }
    }

    private static uint Tag(string tag) => ((uint)tag[0] << 24) | ((uint)tag[1] << 16) | ((uint)tag[2] << 8) | tag[3];

    private static int Align4(int length) => (length + 3) & ~3;
}
