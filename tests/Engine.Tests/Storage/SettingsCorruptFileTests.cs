/*
 * Opens stores on damaged settings files and checks three results: sound entries are kept, the bad
 * content is copied to a numbered file beside it, and a sound file takes its place. The theory
 * runs through kinds of damage, and the other tests cover the numbering of the copies and a file
 * cut in half. Reopening with a fresh LogCapture is how a test learns that the rewritten file is
 * sound.
 */
namespace Engine.Tests.Storage;

public sealed class SettingsCorruptFileTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    // The file's content, then the keys that must survive ("key=value" as GetInt/GetString reads them).
    public static TheoryData<string, string[]> BadFiles => new()
    {
        { "", [] },
        { "   \n", [] },
        { "{\"name\":{\"string\":\"ok\"},\"level\":{\"int\":3", ["name=ok"] },
        { "\u0000\u0001garbage\u00ff", [] },
        { "[1,2,3]", [] },
        { "null", [] },
        { "{\"level\":{\"int\":\"3\"},\"name\":{\"string\":\"ok\"}}", ["name=ok"] },
        { "{\"level\":{\"int\":3.5},\"big\":{\"int\":99999999999},\"f\":{\"float\":1e60},\"n\":{\"string\":5},\"keep\":{\"int\":7}}", ["keep=7"] },
        { "{\"a\":3,\"b\":{},\"c\":{\"int\":1,\"float\":2},\"d\":{\"bool\":true},\"e\":{\"int\":4}}", ["e=4"] },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ABadFileIsCopiedAsideReportedAndWhatCanBeRecoveredIsKept(string content, string[] survivors)
    {
        var path = _dir.File(SettingsStore.FileName);
        File.WriteAllText(path, content);
        var log = new LogCapture();

        using (var store = SettingsStore.Open(_dir.Path, new Logger(log)))
        {
            foreach (var survivor in survivors)
            {
                // "name=ok" gives the key name and the value ok. The stored kind picks the getter,
                // and an int is compared as text.
                var (key, value) = (survivor.Split('=')[0], survivor.Split('=')[1]);
                Assert.Equal(value, store.KindOf(key) == SettingKind.Int ? store.GetInt(key).ToString(System.Globalization.CultureInfo.InvariantCulture) : store.GetString(key));
            }

            // Holds for all rows: level is either absent, cut off before its closing brace, or has
            // a value that is not an integer, such as "3" or 3.5.
            Assert.False(store.HasKey("level"));
        }

        var error = Assert.Single(log.TextsOf(LogLevel.Error));
        Assert.Contains(path, error, StringComparison.Ordinal);
        Assert.Equal(content, File.ReadAllText(path + ".corrupt-1"));

        // Whatever was kept is written back as a sound file that opens without complaint.
        var again = new LogCapture();
        using var reopened = SettingsStore.Open(_dir.Path, new Logger(again));
        Assert.Empty(again.Lines);
        // Counts the survivors still present after reopening; their values were compared above.
        Assert.Equal(survivors.Length, survivors.Count(s => reopened.HasKey(s.Split('=')[0])));
    }

    [Fact]
    public void EachBadFileGetsItsOwnAsideName()
    {
        var path = _dir.File(SettingsStore.FileName);
        for (var i = 1; i <= 3; i++)
        {
            File.WriteAllText(path, $"bad {i}");
            // Opening is enough to make the copy, and the store is disposed before the next round
            // writes its bad content.
            using var store = SettingsStore.Open(_dir.Path, Logger.Silent);
        }

        Assert.Equal("bad 1", File.ReadAllText(path + ".corrupt-1"));
        Assert.Equal("bad 3", File.ReadAllText(path + ".corrupt-3"));
    }

    [Fact]
    public void ATruncatedSaveOfARealFileKeepsTheEntriesBeforeTheCut()
    {
        using (var store = SettingsStore.Open(_dir.Path, Logger.Silent))
        {
            store.SetInt("level", 12);
            store.SetString("DiyAdId", "x");
        }

        var path = _dir.File(SettingsStore.FileName);
        var bytes = File.ReadAllBytes(path);
        // The file has 72 bytes when level is written first. Its entry closes at byte 33, so the
        // cut at 36 keeps it and loses DiyAdId.
        File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);

        // No backup, so only what the cut file still holds can come back.
        File.Delete(path + ".bak");
        var log = new LogCapture();
        using var reopened = SettingsStore.Open(_dir.Path, new Logger(log));
        Assert.Equal(12, reopened.GetInt("level"));
        Assert.False(reopened.HasKey("DiyAdId"));
        // One damaged file must give one error, however many entries were lost.
        Assert.Single(log.TextsOf(LogLevel.Error));
    }
}
