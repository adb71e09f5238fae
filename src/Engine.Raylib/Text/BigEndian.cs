using System.Buffers.Binary;

namespace Engine.Raylib.Text;

/// <summary>Bounds-checked big-endian reads for font tables; a short or bad file throws InvalidDataException.</summary>
internal static class BigEndian
{
    public static ushort U16(ReadOnlySpan<byte> data, int offset) =>
        BinaryPrimitives.ReadUInt16BigEndian(Slice(data, offset, 2));

    public static short I16(ReadOnlySpan<byte> data, int offset) =>
        BinaryPrimitives.ReadInt16BigEndian(Slice(data, offset, 2));

    public static uint U32(ReadOnlySpan<byte> data, int offset) =>
        BinaryPrimitives.ReadUInt32BigEndian(Slice(data, offset, 4));

    /// <summary>A 32-bit offset or length that must fit in an int.</summary>
    public static int Offset(ReadOnlySpan<byte> data, int offset)
    {
        var value = U32(data, offset);
        if (value > int.MaxValue)
        {
            throw new InvalidDataException("Font offset out of range.");
        }

        return (int)value;
    }

    public static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> data, int offset, int length)
    {
        if (offset < 0 || length < 0 || offset > data.Length - length)
        {
            throw new InvalidDataException("Font data ends early.");
        }

        return data.Slice(offset, length);
    }
}
