/*
 * Checks how a raylib library that cannot be used is explained. MachOMinimum reads the lowest
 * macOS version out of a library's bytes, and NativeLibraryCheck compares it with the running
 * version or picks the loader's reason out of an exception message. The Mac libraries are only
 * read as files, so those tests need no Mac.
 */
using System.Buffers.Binary;
using Engine.Raylib;

namespace Desktop.Tests.Window;

public sealed class NativeLibraryCheckTests
{
    private static string Shipped(string rid) => Path.Combine(AppContext.BaseDirectory, "runtimes", rid, "native", "libraylib.dylib");

    [Fact]
    public void TheShippedMacLibraryNamesTheMacOSItNeeds()
    {
        // The exact version belongs to the shipped file; replacing the library with one of another
        // minimum changes this and the messages expected below.
        Assert.Equal(new Version(15, 0, 0), MachOMinimum.Read(Shipped("osx-arm64")));
        Assert.NotNull(MachOMinimum.Read(Shipped("osx-x64")));
    }

    /// <summary>
    /// The minimum itself is enough: 15.0 gives no problem, 14.5 does.
    /// </summary>
    [Theory]
    [InlineData("14.5", "it needs macOS 15.0 or later, and this Mac runs macOS 14.5")]
    [InlineData("12.7", "it needs macOS 15.0 or later, and this Mac runs macOS 12.7")]
    [InlineData("15.0", null)]
    [InlineData("26.1", null)]
    public void AMacTooOldForTheLibraryIsNamed(string running, string? expected) =>
        Assert.Equal(expected, NativeLibraryCheck.MacVersionProblem(Shipped("osx-arm64"), Version.Parse(running)));

    [Fact]
    public void TheOlderMinimumVersionCommandAndAUniversalFileAreRead()
    {
        // A thin 64-bit file with one LC_VERSION_MIN_MACOSX naming 10.13.2, then the same inside a universal file.
        var thin = new byte[32 + 16];
        // The header takes 32 bytes, with the number of load commands at offset 16. The single
        // command follows at 32: its kind, its size of 16, then the version at 40.
        BinaryPrimitives.WriteUInt32LittleEndian(thin, 0xFEEDFACF);
        BinaryPrimitives.WriteUInt32LittleEndian(thin.AsSpan(16), 1);
        BinaryPrimitives.WriteUInt32LittleEndian(thin.AsSpan(32), 0x24);
        BinaryPrimitives.WriteUInt32LittleEndian(thin.AsSpan(36), 16);
        // Major sits above bit 16, minor and patch in one byte each, so 10.13.2 is 0x000A0D02.
        BinaryPrimitives.WriteUInt32LittleEndian(thin.AsSpan(40), (10u << 16) | (13u << 8) | 2u);
        var fat = new byte[64 + thin.Length];
        // The universal header is big-endian, unlike the thin file inside it. Its first entry
        // starts at 8 and holds the file's offset, 64, at 16.
        BinaryPrimitives.WriteUInt32BigEndian(fat, 0xCAFEBABE);
        BinaryPrimitives.WriteUInt32BigEndian(fat.AsSpan(4), 1);
        BinaryPrimitives.WriteUInt32BigEndian(fat.AsSpan(16), 64);
        thin.CopyTo(fat, 64);

        Assert.Equal(new Version(10, 13, 2), MachOMinimum.Read(thin));
        Assert.Equal(new Version(10, 13, 2), MachOMinimum.Read(fat));
        Assert.Null(MachOMinimum.Read("not a library"u8));
        // Forty bytes end just before the version, so the reader must give null rather than read
        // past the end.
        Assert.Null(MachOMinimum.Read(thin.AsSpan(0, 40)));
    }

    /// <summary>
    /// Only the line about the named library counts, so the first message skips raylib.so. A
    /// missing file and the Windows wording give null.
    /// </summary>
    public static TheoryData<string, string?> LoaderMessages => new()
    {
        { "Unable to load shared library 'raylib' or one of its dependencies.\n/opt/dotnet/raylib.so: cannot open shared object file: No such file or directory\n/app/libraylib.so: invalid ELF header\n", "invalid ELF header" },
        { "Unable to load shared library 'raylib'.\n/app/libraylib.so: wrong ELF class: ELFCLASS32\n", "wrong ELF class: ELFCLASS32" },
        { "Unable to load shared library 'raylib'.\n/app/libraylib.so: cannot open shared object file: No such file or directory\n", null },
        { "Unable to load DLL 'raylib' or one of its dependencies: The specified module could not be found. (0x8007007E)", null },
    };

    [Theory]
    [MemberData(nameof(LoaderMessages))]
    public void TheLoadersOwnReasonIsPickedOutOfTheRuntimesMessage(string message, string? expected) =>
        Assert.Equal(expected, NativeLibraryCheck.LoaderReason(message, "libraylib.so"));

    [Fact]
    public void TheLibraryTheTestsRunWithLoads() => Assert.Null(NativeLibraryCheck.Problem());
}
