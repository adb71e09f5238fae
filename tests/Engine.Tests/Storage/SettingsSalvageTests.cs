/*
 * Checks what a store saves from a settings file that is damaged at byte level, too large, or not
 * a file at all. Each test puts something at SettingsPath, opens a store with a LogCapture, and
 * then compares the values, the messages and the files left in the folder. The ".bak" file
 * supplies entries the main file cannot give, and ".corrupt-1" holds the damaged bytes as they
 * were. AssertHolds does the comparison of values.
 */
using System.Diagnostics;
using System.Text;

namespace Engine.Tests.Storage;

public sealed class SettingsSalvageTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    private string SettingsPath => _dir.File(SettingsStore.FileName);

    // Raw file bytes (each char up to U+00FF is one byte), then the "key=value" entries that must survive.
    public static TheoryData<string, string[]> DamagedFiles => new()
    {
        { "{\"level\":{\"int\":7},\"s\":{\"string\":\"\u00ff\"}}", ["level=7"] },
        { "{\"level\":{\"int\":7},\"\\ud800\":{\"int\":1},\"b\":{\"int\":2}}", ["level=7", "b=2"] },
        { "{\"level\":{\"int\":7},\"s\":{\"string\":\"\\udc00x\"}}", ["level=7"] },
        { "{\"level\":{\"int\":7},\"b\":{\"int\":2},}", ["level=7", "b=2"] },
        { "{\"level\":{\"int\":7},\"b\":{\"int\":2},\"c\":{\"str", ["level=7", "b=2"] },
        { "{\"level\":{\"int\":7},\"b\":{\"int\":2}", ["level=7", "b=2"] },
        { "{\"level\":{\"int\":7},\"level\":{\"int\":1}}", ["level=7"] },
        { "{\"level\":{\"int\":7}}}", ["level=7"] },
        { "{\"level\":{\"int\":7},\"b\":{\"int\":2},\u0000\u0000\u0000\u0000", ["level=7", "b=2"] },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void EveryCompleteEntryBeforeTheBreakIsKeptAndWrittenBackAtOnce(string content, string[] survivors)
    {
        var bytes = Encoding.Latin1.GetBytes(content);
        File.WriteAllBytes(SettingsPath, bytes);
        var log = new LogCapture();

        using (var store = SettingsStore.Open(_dir.Path, new Logger(log)))
        {
            AssertHolds(store, survivors);

            // Already sound on disk before any save or autosave ran.
            using var early = SettingsStore.Open(_dir.Path, Logger.Silent);
            AssertHolds(early, survivors);
        }

        var error = Assert.Single(log.TextsOf(LogLevel.Error));
        Assert.Contains("copied it to", error, StringComparison.Ordinal);
        // The copy is compared as bytes, because decoding invalid UTF-8 as text would hide
        // differences.
        Assert.Equal(bytes, File.ReadAllBytes(SettingsPath + ".corrupt-1"));
        var again = new LogCapture();
        using var reopened = SettingsStore.Open(_dir.Path, new Logger(again));
        Assert.Empty(again.Lines);
        AssertHolds(reopened, survivors);
    }

    [Fact]
    public void AByteOrderMarkIsAccepted()
    {
        // These three bytes are the UTF-8 byte order mark; the rest is a sound file, so nothing
        // may be logged or set aside.
        File.WriteAllBytes(SettingsPath, [0xEF, 0xBB, 0xBF, .. "{\"level\":{\"int\":7},\"名\":{\"string\":\"关卡\"}}"u8]);
        var log = new LogCapture();

        using var store = SettingsStore.Open(_dir.Path, new Logger(log));

        AssertHolds(store, ["level=7", "名=关卡"]);
        Assert.Empty(log.Lines);
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.corrupt-*"));
    }

    [Fact]
    public void EachSaveLeavesABackupThatStandsInWhenTheMainFileIsUnreadable()
    {
        using (var store = SettingsStore.Open(_dir.Path, Logger.Silent))
        {
            store.SetInt("level", 9);
            store.SetString("name", "x");
        }

        // Disposing the store has saved both files, and they must be the same.
        Assert.Equal(File.ReadAllBytes(SettingsPath), File.ReadAllBytes(SettingsPath + ".bak"));
        // The name entry is complete and the cut falls inside the key of level.
        File.WriteAllText(SettingsPath, "{\"name\":{\"string\":\"newer\"},\"lev");
        var log = new LogCapture();

        using (var store = SettingsStore.Open(_dir.Path, new Logger(log)))
        {
            // The main file goes first: name is newer, not the backup's x, and only level comes
            // from the backup, hence "restored 1" below.
            AssertHolds(store, ["level=9", "name=newer"]);
        }

        var error = Assert.Single(log.TextsOf(LogLevel.Error));
        Assert.Contains("restored 1 from " + SettingsPath + ".bak", error, StringComparison.Ordinal);
        using var reopened = SettingsStore.Open(_dir.Path, Logger.Silent);
        AssertHolds(reopened, ["level=9", "name=newer"]);
    }

    public static TheoryData<string, string> NotFiles => new()
    {
        { "folder", "a folder" },
        { "fifo", "a named pipe" },
        { "device", "a device" },
    };

    [Theory]
    [MemberData(nameof(NotFiles))]
    public async Task APathThatIsNotAFileIsNeverReadAndTheBackupStandsIn(string kind, string described)
    {
        // The backup is the only source of level 5, since nothing at the main path can supply it.
        File.WriteAllText(SettingsPath + ".bak", "{\"level\":{\"int\":5}}");
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(SettingsPath);
                break;
            case "fifo":
                Assert.Equal(0, RunTool("mkfifo", SettingsPath));
                break;
            default:
                // The path is a link, so the store has to look at what it leads to; /dev/zero
                // gives bytes without end.
                File.CreateSymbolicLink(SettingsPath, "/dev/zero");
                break;
        }

        var log = new LogCapture();

        // Bounded: reading a pipe would wait for a writer forever, a device would never end.
        using var store = await Task.Run(() => SettingsStore.Open(_dir.Path, new Logger(log))).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Equal(5, store.GetInt("level"));
        var warning = Assert.Single(log.TextsOf(LogLevel.Warn));
        Assert.Contains($"is {described}, not a file", warning, StringComparison.Ordinal);
        // A rename cannot put a file over a folder, so only the pipe and the link are checked for
        // a real file.
        if (kind != "folder")
        {
            // Renaming over a pipe or a link replaces it: the restored values are a real file now.
            Assert.Null(Native(SettingsPath));
            Assert.Contains("\"level\"", File.ReadAllText(SettingsPath), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void AFileLargerThanTheCapIsNotReadWhole()
    {
        using (var stream = File.Create(SettingsPath))
        {
            // This level entry is complete and could be salvaged if the content were read, so its
            // absence below shows that it was not. No backup exists to supply it either.
            stream.Write("{\"level\":{\"int\":7},\"pad\":{\"string\":\""u8);
            // Extends the file to 10 bytes past the cap without writing them all.
            stream.SetLength(SettingsLoader.MaxFileBytes + 10);
        }

        var log = new LogCapture();
        using var store = SettingsStore.Open(_dir.Path, new Logger(log));

        Assert.False(store.HasKey("level"));
        Assert.Contains("larger than 16 MB", Assert.Single(log.TextsOf(LogLevel.Error)), StringComparison.Ordinal);
    }

    private static string? Native(string path) => NativeFiles.NotARegularFile(path);

    /// <summary>
    /// A tool that is not installed makes Process.Start throw, which fails the test.
    /// </summary>
    private static int RunTool(string tool, string argument)
    {
        using var process = Process.Start(tool, [argument]);
        process.WaitForExit();
        return process.ExitCode;
    }

    /// <summary>
    /// "level=7" gives the key level and the value 7; a value must not contain "=", as anything
    /// after a second one is dropped. Only the listed entries are checked, so extra ones go
    /// unnoticed.
    /// </summary>
    internal static void AssertHolds(SettingsStore store, string[] survivors)
    {
        foreach (var survivor in survivors)
        {
            var (key, value) = (survivor.Split('=')[0], survivor.Split('=')[1]);
            // The fallback "<missing>" makes a lost key fail with a readable message.
            var actual = store.KindOf(key) == SettingKind.Int ? store.GetInt(key).ToString(System.Globalization.CultureInfo.InvariantCulture) : store.GetString(key, "<missing>");
            Assert.Equal(value, actual);
        }
    }
}
