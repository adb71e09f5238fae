/*
 * Exercises SettingsStore against a temporary folder on disk or a store held in memory. The disk
 * tests write through one store and then open a second on the same folder, so the assertions see
 * what the file holds and not what the first store remembers. Stores made by Open share the _log
 * field, which lets a test demand that reopening reported nothing. Time enters only as the numbers
 * passed to Tick, and a test that looks at the disk while the store is still open calls
 * WaitForWrites first.
 */
namespace Engine.Tests.Storage;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each row of a theory also
    /// starts with its own empty folder and log.
    /// </summary>
    private readonly TempDir _dir = new();
    private readonly LogCapture _log = new();

    public void Dispose() => _dir.Dispose();

    private SettingsStore Open() => SettingsStore.Open(_dir.Path, new Logger(_log));

    /// <summary>
    /// Each text has to come back character for character, so the floats are spelled as the "R"
    /// format prints them: the lowest finite float, the smallest positive one, NaN and an infinity.
    /// The string "12.50" would lose its last zero if it were ever stored as a number.
    /// </summary>
    public static TheoryData<SettingKind, string> Values => new()
    {
        { SettingKind.Int, "0" },
        { SettingKind.Int, "-2147483648" },
        { SettingKind.Int, "2147483647" },
        { SettingKind.Float, "0.1" },
        { SettingKind.Float, "-3.4028235E+38" },
        { SettingKind.Float, "1E-45" },
        { SettingKind.Float, "NaN" },
        { SettingKind.Float, "-Infinity" },
        { SettingKind.String, "" },
        { SettingKind.String, "关卡：1" },
        { SettingKind.String, "quote \" backslash \\ newline \n tab \t" },
        { SettingKind.String, "12.50" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void EachTypeSurvivesReopenExactly(SettingKind kind, string text)
    {
        using (var store = Open())
        {
            Set(store, kind, "key", text);
            store.Save();
        }

        using var reopened = Open();
        Assert.Equal(kind, reopened.KindOf("key"));
        Assert.Equal(text, Get(reopened, kind, "key"));
        Assert.Empty(_log.Lines);
    }

    [Theory]
    [InlineData(SettingKind.Int, SettingKind.Float)]
    [InlineData(SettingKind.Int, SettingKind.String)]
    [InlineData(SettingKind.Float, SettingKind.Int)]
    [InlineData(SettingKind.Float, SettingKind.String)]
    [InlineData(SettingKind.String, SettingKind.Int)]
    [InlineData(SettingKind.String, SettingKind.Float)]
    public void ReadingAnotherTypeGivesTheDefault(SettingKind written, SettingKind read)
    {
        var store = SettingsStore.InMemory();
        // "7" parses as an int and as a float and is also a plain string, so one text serves each
        // written kind. It differs from the default 42, so a converted value would be noticed.
        Set(store, written, "key", "7");

        // Shows that the default below comes from the differing type and not from a missing key.
        Assert.True(store.HasKey("key"));
        Assert.Equal(read == SettingKind.String ? "fallback" : "42", read switch
        {
            SettingKind.Int => store.GetInt("key", 42).ToString(System.Globalization.CultureInfo.InvariantCulture),
            SettingKind.Float => store.GetFloat("key", 42).ToString(System.Globalization.CultureInfo.InvariantCulture),
            _ => store.GetString("key", "fallback"),
        });
    }

    [Fact]
    public void AFloatReadOfAStringKeyGivesZero()
    {
        var store = SettingsStore.InMemory();
        // The text would parse as 3.5, so a result of zero shows that strings are not converted on
        // reading.
        store.SetString("TodayVideo", "3.50");

        Assert.Equal(0f, store.GetFloat("TodayVideo"));
    }

    [Fact]
    public void RewritingAKeyWithAnotherTypeReplacesItsType()
    {
        var store = SettingsStore.InMemory();
        store.SetInt("k", 1);
        store.SetString("k", "one");

        Assert.Equal(0, store.GetInt("k"));
        Assert.Equal("one", store.GetString("k"));
    }

    [Fact]
    public void DeletionsArePersisted()
    {
        using (var store = Open())
        {
            store.SetInt("a", 1);
            store.SetInt("b", 2);
            store.SetInt("c", 3);
            store.Save();
            // "a" has already been saved once, so its absence after reopening shows that the
            // deletion itself reached the file.
            store.DeleteKey("a");
            store.Save();
        }

        using (var store = Open())
        {
            Assert.False(store.HasKey("a"));
            Assert.Equal(2, store.GetInt("b"));
            // No Save follows; leaving the block disposes the store, and that has to write the
            // emptied state.
            store.DeleteAll();
        }

        using var emptied = Open();
        Assert.False(emptied.HasKey("b"));
        Assert.False(emptied.HasKey("c"));
    }

    [Fact]
    public void UnsavedChangesAreWrittenAboutOneSecondLaterByTick()
    {
        using var store = Open();
        store.SetInt("level", 5);

        // The first Tick after the change starts the wait, as SetInt is given no time. At 10.9
        // only 0.9 seconds have passed and nothing may be written; at 11.0 the full second is
        // reached.
        store.Tick(10.0f);
        store.Tick(10.5f);
        store.Tick(10.9f);
        store.WaitForWrites();
        Assert.True(store.HasUnsavedChanges);
        Assert.False(File.Exists(store.FilePath));

        store.Tick(11.0f);
        store.WaitForWrites();
        Assert.False(store.HasUnsavedChanges);
        // The first store is still open here, so the 5 must come from the write made by Tick and
        // not from Dispose.
        using var other = SettingsStore.Open(_dir.Path, Logger.Silent);
        Assert.Equal(5, other.GetInt("level"));
    }

    [Fact]
    public void WritingTheSameValueAgainIsNoChange()
    {
        using var store = Open();
        store.SetFloat("f", float.NaN);
        store.Save();

        // NaN is not equal to itself under ==, so a store comparing that way would see a change
        // here. Deleting a key that does not exist must not count as one either.
        store.SetFloat("f", float.NaN);
        store.DeleteKey("missing");

        Assert.False(store.HasUnsavedChanges);
    }

    [Fact]
    public void DisposeWritesWhatWasNotSavedYet()
    {
        using (var store = Open())
        {
            // Without Save, Flush or Tick, only the Dispose at the end of the block can write this
            // value.
            store.SetString("channel", "a");
        }

        using var reopened = Open();
        Assert.Equal("a", reopened.GetString("channel"));
    }

    [Fact]
    public void ManyQuickSavesEndWithTheLastState()
    {
        using (var store = Open())
        {
            for (var i = 1; i <= 500; i++)
            {
                // Saves are requested without waiting for earlier ones, so this checks that no
                // older state ends up on disk after the value 500.
                store.SetInt("n", i);
                store.Save();
            }

            store.Flush();
        }

        using var reopened = Open();
        Assert.Equal(500, reopened.GetInt("n"));
    }

    [Fact]
    public void AFailedWriteIsReportedOnceAndRetriedUntilItWorks()
    {
        // A folder where the file should go makes every rename fail.
        var blocker = _dir.File(SettingsStore.FileName);
        Directory.CreateDirectory(blocker);
        using var store = Open();
        store.SetInt("level", 4);
        store.Save();
        store.WaitForWrites();
        // The two ticks, one second apart, give the store the chance to retry while the folder
        // still blocks it. A second failure must not add a second error line.
        store.Tick(0f);
        store.Tick(1f);
        store.WaitForWrites();
        Assert.Contains(blocker, Assert.Single(_log.TextsOf(LogLevel.Error)), StringComparison.Ordinal);
        Assert.NotNull(store.SaveProblem);

        // With the folder gone the rename can succeed, and the next two ticks again span the
        // one-second wait.
        Directory.Delete(blocker);
        store.Tick(2f);
        store.Tick(3f);
        store.WaitForWrites();
        Assert.Null(store.SaveProblem);

        Assert.Single(_log.TextsOf(LogLevel.Error));
        Assert.Single(_log.TextsOf(LogLevel.Info));
        using var other = SettingsStore.Open(_dir.Path, Logger.Silent);
        Assert.Equal(4, other.GetInt("level"));
    }

    [Fact]
    public void ALeftoverTempFileFromACrashIsIgnoredAndRemoved()
    {
        using (var store = Open())
        {
            store.SetInt("level", 3);
        }

        string[] leftovers = ["settings.json.tmp", "settings.json.bak.tmp", "settings.json.corrupt-1.tmp"];
        foreach (var leftover in leftovers)
        {
            // The JSON is cut off and carries 9 where the real file has 3, so reading 3 shows that
            // no leftover was used.
            File.WriteAllText(_dir.File(leftover), "{\"level\":{\"int\":9");
        }

        using var reopened = Open();
        Assert.Equal(3, reopened.GetInt("level"));
        Assert.All(leftovers, leftover => Assert.False(File.Exists(_dir.File(leftover))));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void AMissingDataFolderIsCreated()
    {
        var nested = Path.Combine(_dir.Path, "a", "b");
        using (var store = SettingsStore.Open(nested, new Logger(_log)))
        {
            store.SetInt("x", 1);
        }

        Assert.True(File.Exists(Path.Combine(nested, SettingsStore.FileName)));
    }

    /// <summary>
    /// Parses with the invariant culture, so the result does not depend on the machine's regional
    /// settings.
    /// </summary>
    private static void Set(SettingsStore store, SettingKind kind, string key, string text)
    {
        switch (kind)
        {
            case SettingKind.Int:
                store.SetInt(key, int.Parse(text, System.Globalization.CultureInfo.InvariantCulture));
                break;
            case SettingKind.Float:
                store.SetFloat(key, float.Parse(text, System.Globalization.CultureInfo.InvariantCulture));
                break;
            default:
                store.SetString(key, text);
                break;
        }
    }

    /// <summary>
    /// The fallbacks -1 and "&lt;missing&gt;" do not occur in Values, so a lost key cannot pass as
    /// a stored value.
    /// </summary>
    private static string Get(SettingsStore store, SettingKind kind, string key) => kind switch
    {
        SettingKind.Int => store.GetInt(key, -1).ToString(System.Globalization.CultureInfo.InvariantCulture),
        SettingKind.Float => store.GetFloat(key, -1).ToString("R", System.Globalization.CultureInfo.InvariantCulture),
        _ => store.GetString(key, "<missing>"),
    };
}
