using System.Buffers.Binary;

namespace Engine.Raylib.Audio;

/// <summary>Wraps a clip's 16-bit samples in a mono PCM WAV file in memory, which raylib can load.</summary>
internal static class WavEncoder
{
    public const int HeaderLength = 44;

    public static byte[] Encode(ReadOnlySpan<short> samples, int sampleRate)
    {
        var bytes = new byte[Length(samples.Length)];
        Write(samples, sampleRate, bytes);
        return bytes;
    }

    /// <summary>The size of the file for <paramref name="sampleCount"/> samples.</summary>
    public static int Length(int sampleCount) => checked(HeaderLength + (sampleCount * 2));

    /// <summary>Writes the file into <paramref name="span"/>, which must be <see cref="Length"/> bytes long.</summary>
    public static void Write(ReadOnlySpan<short> samples, int sampleRate, Span<byte> span)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentOutOfRangeException.ThrowIfNotEqual(span.Length, Length(samples.Length));
        var dataLength = samples.Length * 2;
        WriteTag(span, 0, "RIFF");
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataLength);
        WriteTag(span, 8, "WAVE");
        WriteTag(span, 12, "fmt ");
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        WriteTag(span, 36, "data");
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataLength);
        for (var i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(span[(HeaderLength + (2 * i))..], samples[i]);
        }
    }

    private static void WriteTag(Span<byte> span, int at, string tag)
    {
        for (var i = 0; i < 4; i++)
        {
            span[at + i] = (byte)tag[i];
        }
    }
}
