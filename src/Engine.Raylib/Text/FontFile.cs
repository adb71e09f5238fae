using System.Buffers.Binary;
using Microsoft.Win32.SafeHandles;

namespace Engine.Raylib.Text;

/// <summary>
/// A font file on disk, single face or collection (.ttc), read piece by piece: raylib reads only
/// the face at offset 0, so the chosen face is copied out into a standalone font (its table
/// directory first, then its tables). Collections of CJK fonts run to tens of megabytes; only
/// what the chosen face uses is read.
/// </summary>
internal sealed class FontFile : IDisposable
{
    private const int MaxFaces = 1000;
    private const int MaxTables = 200;

    private readonly SafeFileHandle _handle;
    private readonly long _length;
    private readonly long[] _faceOffsets;

    private FontFile(SafeFileHandle handle)
    {
        _handle = handle;
        _length = RandomAccess.GetLength(handle);
        var header = Read(0, 12);
        if (BigEndian.U32(header, 0) == Sfnt.CollectionTag)
        {
            var count = BigEndian.Offset(header, 8);
            if (count < 1 || count > MaxFaces)
            {
                throw new InvalidDataException("Font collection has an implausible number of faces.");
            }

            var offsets = Read(12, 4 * count);
            _faceOffsets = new long[count];
            for (var i = 0; i < count; i++)
            {
                _faceOffsets[i] = BigEndian.U32(offsets, 4 * i);
            }
        }
        else if (Sfnt.IsFaceVersion(BigEndian.U32(header, 0)))
        {
            _faceOffsets = [0];
        }
        else
        {
            throw new InvalidDataException("Not a TrueType or OpenType font.");
        }
    }

    public int FaceCount => _faceOffsets.Length;

    public bool IsCollection => _faceOffsets.Length > 1 || _faceOffsets[0] != 0;

    /// <summary>
    /// Opens the file once, for reading only; others may read it meanwhile, or rename or delete it
    /// (a font being updated or uninstalled).
    /// </summary>
    public static FontFile Open(string path)
    {
        var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete);
        try
        {
            return new FontFile(handle);
        }
        catch
        {
            // A file that is not a font is not kept open until the finalizer runs.
            handle.Dispose();
            throw;
        }
    }

    /// <summary>
    /// One face, readable from offset 0, preferably mapped rather than read (see <see cref="FontBytes"/>).
    /// A collection whose tables sit where the face's directory must go is copied out instead.
    /// </summary>
    public FontBytes OpenFace(int face)
    {
        var tables = Directory(face);
        if (!IsCollection)
        {
            return FontBytes.Map(_handle, _length, []);
        }

        var headerLength = 12 + (16 * tables.Length);
        if (tables.All(t => t.Offset >= headerLength) && _length <= int.MaxValue)
        {
            return FontBytes.Map(_handle, _length, Header(face, tables, t => (uint)t.Offset));
        }

        return FontBytes.Copy(ExtractFace(face));
    }

    /// <summary>One face as a standalone font file in memory.</summary>
    public byte[] ExtractFace(int face)
    {
        var tables = Directory(face);
        var headerLength = 12 + (16 * tables.Length);
        var total = (long)headerLength;
        foreach (var table in tables)
        {
            total += Align4(table.Length);
        }

        if (total > int.MaxValue)
        {
            throw new InvalidDataException("Font face too large.");
        }

        var result = new byte[total];
        var span = result.AsSpan();
        var placed = new Dictionary<TableRecord, uint>();
        var at = (uint)headerLength;
        foreach (var table in tables)
        {
            placed[table] = at;
            at += (uint)Align4(table.Length);
        }

        Header(face, tables, t => placed[t]).CopyTo(span);
        foreach (var table in tables)
        {
            ReadInto(table.Offset, span.Slice((int)placed[table], table.Length));
        }

        return result;
    }

    /// <summary>The family names of a face (name id 1), English first, joined by commas.</summary>
    public string FamilyName(int face)
    {
        foreach (var table in Directory(face))
        {
            if (table.Tag == Sfnt.Tag("name"))
            {
                return FontNames.Family(Read(table.Offset, table.Length));
            }
        }

        return "";
    }

    public void Dispose() => _handle.Dispose();

    private static int Align4(int length) => (length + 3) & ~3;

    // The offset table of a standalone face: its version, the table count and search fields, then the records.
    private byte[] Header(int face, TableRecord[] tables, Func<TableRecord, uint> offsetOf)
    {
        var header = new byte[12 + (16 * tables.Length)];
        var span = header.AsSpan();
        BinaryPrimitives.WriteUInt32BigEndian(span, Face(face).Version);
        BinaryPrimitives.WriteUInt16BigEndian(span[4..], (ushort)tables.Length);
        Read(_faceOffsets[face] + 6, 6).CopyTo(span[6..]);
        for (var i = 0; i < tables.Length; i++)
        {
            var record = span[(12 + (16 * i))..];
            BinaryPrimitives.WriteUInt32BigEndian(record, tables[i].Tag);
            BinaryPrimitives.WriteUInt32BigEndian(record[4..], tables[i].Checksum);
            BinaryPrimitives.WriteUInt32BigEndian(record[8..], offsetOf(tables[i]));
            BinaryPrimitives.WriteUInt32BigEndian(record[12..], (uint)tables[i].Length);
        }

        return header;
    }

    private (uint Version, int Tables) Face(int face)
    {
        if (face < 0 || face >= _faceOffsets.Length)
        {
            throw new InvalidDataException($"Font has {_faceOffsets.Length} face(s); face {face} does not exist.");
        }

        var header = Read(_faceOffsets[face], 12);
        var version = BigEndian.U32(header, 0);
        if (!Sfnt.IsFaceVersion(version))
        {
            throw new InvalidDataException($"Face {face} is not a TrueType or OpenType face.");
        }

        int tables = BigEndian.U16(header, 4);
        return tables is < 1 or > MaxTables ? throw new InvalidDataException("Font face has an implausible table count.") : (version, tables);
    }

    private TableRecord[] Directory(int face)
    {
        var (_, count) = Face(face);
        var records = Read(_faceOffsets[face] + 12, 16 * count);
        var tables = new TableRecord[count];
        for (var i = 0; i < count; i++)
        {
            var at = 16 * i;
            var offset = BigEndian.U32(records, at + 8);
            var length = BigEndian.Offset(records, at + 12);
            if (offset + (long)length > _length)
            {
                throw new InvalidDataException("Font table lies beyond the end of the file.");
            }

            tables[i] = new TableRecord(BigEndian.U32(records, at), BigEndian.U32(records, at + 4), offset, length);
        }

        return tables;
    }

    private byte[] Read(long offset, int length)
    {
        var bytes = new byte[length];
        ReadInto(offset, bytes);
        return bytes;
    }

    private void ReadInto(long offset, Span<byte> target)
    {
        if (offset < 0 || offset + target.Length > _length)
        {
            throw new InvalidDataException("Font data ends early.");
        }

        while (target.Length > 0)
        {
            var read = RandomAccess.Read(_handle, target, offset);
            if (read <= 0)
            {
                throw new InvalidDataException("Font data ends early.");
            }

            target = target[read..];
            offset += read;
        }
    }
}
