/*
 * Writes a 44-byte header and then the samples, all little-endian as BinaryWriter does.
 */
using Engine;

namespace ArtPreview;

/// <summary>Writes a clip as 16-bit mono PCM WAV, for listening and for sox.</summary>
public static class WavWriter
{
    public static void Write(string path, AudioClip clip)
    {
        using var w = new BinaryWriter(File.Create(path));
        var dataBytes = clip.Samples.Length * 2;
        w.Write("RIFF"u8);
        // Counts everything after this field: 36 more header bytes plus the data.
        w.Write(36 + dataBytes);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(clip.SampleRate);
        w.Write(clip.SampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (var s in clip.Samples)
        {
            // Samples beyond ±1 are clamped, since the cast could otherwise wrap: 1.5 becomes
            // 32767.
            w.Write((short)Math.Clamp(MathF.Round(s * 32767f), -32768f, 32767f));
        }
    }
}
