using System.Buffers.Binary;

namespace Engine.Raylib;

/// <summary>
/// The oldest macOS a Mach-O library says it runs on (its build-version load command, or the older
/// minimum-version one). The loader refuses a library built for a newer macOS with only "incompatible
/// platform"; this lets the app say which version it needs. The shipped arm64 library names 15.0
/// (NativeLibraryCheckTests), while the runtime runs from 12.0.
/// </summary>
internal static class MachOMinimum
{
    private const uint Magic64 = 0xFEEDFACF;
    private const uint FatMagic = 0xCAFEBABE;
    private const uint BuildVersion = 0x32;
    private const uint VersionMinMacOS = 0x24;
    private const uint PlatformMacOS = 1;

    /// <summary>The version, or null when the file is not a Mach-O library that names one.</summary>
    public static Version? Read(string path)
    {
        try
        {
            return Read(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public static Version? Read(ReadOnlySpan<byte> file)
    {
        if (file.Length >= 28 && BinaryPrimitives.ReadUInt32BigEndian(file) == FatMagic && BinaryPrimitives.ReadUInt32BigEndian(file[4..]) > 0)
        {
            // A universal file: every architecture's slice carries the same minimum; the first is read.
            var offset = BinaryPrimitives.ReadUInt32BigEndian(file[16..]);
            return offset < file.Length ? Read(file[(int)offset..]) : null;
        }

        if (file.Length < 32 || BinaryPrimitives.ReadUInt32LittleEndian(file) != Magic64)
        {
            return null;
        }

        var count = BinaryPrimitives.ReadUInt32LittleEndian(file[16..]);
        var at = 32;
        for (var i = 0; i < count && at + 16 <= file.Length; i++)
        {
            var command = BinaryPrimitives.ReadUInt32LittleEndian(file[at..]);
            var size = (int)BinaryPrimitives.ReadUInt32LittleEndian(file[(at + 4)..]);
            if (size < 8)
            {
                return null;
            }

            if (command == BuildVersion && BinaryPrimitives.ReadUInt32LittleEndian(file[(at + 8)..]) == PlatformMacOS)
            {
                return Decode(BinaryPrimitives.ReadUInt32LittleEndian(file[(at + 12)..]));
            }

            if (command == VersionMinMacOS)
            {
                return Decode(BinaryPrimitives.ReadUInt32LittleEndian(file[(at + 8)..]));
            }

            at += size;
        }

        return null;
    }

    // xxxx.yy.zz in nibbles: major in the top 16 bits, then minor and patch a byte each.
    private static Version Decode(uint packed) => new((int)(packed >> 16), (int)((packed >> 8) & 0xFF), (int)(packed & 0xFF));
}
