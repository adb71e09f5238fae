/*
 * Looks up function names in the Raylib library that ships with the tests, then feeds the same
 * lookup damaged, foreign and missing files. A name that cannot be found is left out of the
 * result, and an unreadable file gives an empty result instead of an exception.
 */
using Engine.Raylib;

namespace Desktop.Tests.Window;

public sealed class ElfSymbolsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("twinpuzzle-elf-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Prefers the per-platform runtimes folder and falls back to a copy directly beside the tests.
    /// </summary>
    private static string ShippedRaylib()
    {
        var native = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        return File.Exists(native) ? native : Path.Combine(AppContext.BaseDirectory, "libraylib.so");
    }

    [Fact]
    public void TheShippedRaylibNamesTheButtonCallbackFunctionsTheWindowWraps()
    {
        string[] names = ["GetWindowHandle", "glfwSetMouseButtonCallback", "MouseButtonCallback", "NoSuchFunction"];

        var found = ElfSymbols.Find(ShippedRaylib(), names);

        // Ordinal order puts capitals before small letters, so glfwSetMouseButtonCallback comes
        // last. NoSuchFunction must be absent.
        Assert.Equal(["GetWindowHandle", "MouseButtonCallback", "glfwSetMouseButtonCallback"], found.Keys.Order(StringComparer.Ordinal));
        // Three different values show that the names were not all resolved to one place.
        Assert.Equal(3, found.Values.Distinct().Count());
    }

    [Fact]
    public void AFileThatIsNoElfOrIsCutShortNamesNothing()
    {
        var bytes = File.ReadAllBytes(ShippedRaylib());
        // The 64-byte case keeps a whole 64-bit ELF header whose tables lie beyond the end of the
        // file, so offsets must be checked against the real length.
        var cases = new Dictionary<string, byte[]>
        {
            ["empty"] = [],
            ["text"] = "not a library"u8.ToArray(),
            ["header only"] = bytes[..64],
            ["half"] = bytes[..(bytes.Length / 2)],
        };

        foreach (var (name, content) in cases)
        {
            var path = Path.Combine(_dir, name);
            File.WriteAllBytes(path, content);
            Assert.True(ElfSymbols.Find(path, ["GetWindowHandle"]).Count == 0, name);
        }

        Assert.Empty(ElfSymbols.Find(Path.Combine(_dir, "missing"), ["GetWindowHandle"]));
    }
}
