/*
 * Encodes seven samples and reads the result back at fixed offsets: first the little-endian header
 * fields, then the samples from byte 44.
 */
using System.Buffers.Binary;
using System.Text;
using Engine;
using Engine.Raylib.Audio;

namespace Desktop.Tests.Audio;

public sealed class WavEncoderTests
{
    [Fact]
    public void A_clip_becomes_a_16_bit_mono_pcm_wave_with_clamped_samples()
    {
        var wav = WavEncoder.Encode(new AudioClip("test", [0f, 1f, -1f, 2f, -3f, float.NaN, 0.5f], 22050).Samples, 22050);

        Assert.Equal("RIFF", Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal("WAVE", Encoding.ASCII.GetString(wav, 8, 4));
        // The RIFF size leaves out the first eight bytes: 44 of header and 14 of data give 50.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(20)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22)));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(34)));
        Assert.Equal(14, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        var samples = Enumerable.Range(0, 7).Select(i => BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + (2 * i)))).ToArray();
        // Samples are clamped to ±1 and scaled by 32767, so -1 gives -32767, NaN becomes silence,
        // and 0.5 gives 16383.5, rounded to 16384.
        Assert.Equal(new short[] { 0, 32767, -32767, 32767, -32767, 0, 16384 }, samples);
    }
}
