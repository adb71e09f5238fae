/*
 * Checks how the advert slot file is read and how its values steer SimpleSdkManager. AdSlotFile
 * takes JSON from the built-in file or from the path in the configuration, and refuses the whole
 * file if one record is malformed. A lookup by package name yields a record, whose sdkConfig is
 * the mode that ChangeFastSdkConfig turns into flags. Most tests call these steps directly on a
 * bare World; the refused-file test runs the whole app through ShellHost.
 */
using Ads;
using Engine;

namespace Game.Tests.Ads;

public sealed class SlotConfigurationTests
{
    [Fact]
    public void TheBuiltInFileHasARecordForEachMode()
    {
        using var world = new World();

        var slots = AdSlotFile.Load(world, out var error);

        Assert.Equal("", error);
        // The comparison is ordered, so the first four records must keep this sequence; records
        // after them are free to change.
        Assert.Equal(
            [("com.twinpuzzle.app", 1), ("com.twinpuzzle.operator", 4), ("com.twinpuzzle.studio", 8), ("com.twinpuzzle.preview", 0)],
            slots!.adSlots.Take(4).Select(c => (c.packageName, c.sdkConfig)));
    }

    /// <summary>
    /// Records and slots are counted from 1 in the messages, and the package name is added when the
    /// record has one. In the first case record 1 is valid and record 2 has its mode as a string,
    /// so the error must point at record 2. The last two cases fail before any record is read, so
    /// they name none.
    /// </summary>
    [Theory]
    [InlineData("""{"adSlots":[{"packageName":"a","sdkConfig":1},{"packageName":"b.c","sdkConfig":"4"}]}""", "record 2 (\"b.c\")", "sdkConfig")]
    [InlineData("""{"adSlots":[{"sdkConfig":1}]}""", "record 1", "no packageName")]
    [InlineData("""{"adSlots":[{"packageName":"x","sdkConfig":1,"adSlots":[{"adSlotId":5}]}]}""", "record 1 (\"x\")", "slot 1")]
    [InlineData("""{"adSlots":[null]}""", "record 1", "not an object")]
    [InlineData("""{"adSlots":[{"packageName":"y","sdkConfig":1,"AppID":7}]}""", "record 1 (\"y\")", "AppID")]
    [InlineData("""{"slots":[]}""", "", "adSlots")]
    [InlineData("""{"adSlots":[""", "", "JSON")]
    public void AMalformedRecordRefusesTheFileNamingTheRecord(string json, string names, string says)
    {
        Assert.Null(AdSlotFile.Parse(json, out var error));
        Assert.Contains(names, error);
        Assert.Contains(says, error);
    }

    [Fact]
    public void AFileNamedInTheConfigurationReplacesTheBuiltInOne()
    {
        // The GUID gives each run its own file, so tests running side by side cannot overwrite or
        // delete each other's.
        var path = Path.Combine(Path.GetTempPath(), $"slots-{Guid.NewGuid():N}.json");
        File.WriteAllText(path, """{"adSlots":[{"packageName":"only.one","sdkConfig":8,"RewardedAdid":"r1"}]}""");
        try
        {
            using var world = new World(new WorldOptions { Config = new Dictionary<string, string> { [AdSlotFile.PathKey] = path } });
            var slots = AdSlotFile.Load(world, out _);
            Assert.Equal("r1", Assert.Single(slots!.adSlots).RewardedAdid);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void ARefusedFileLeavesTheAppRunningWithoutTheShell()
    {
        var path = Path.Combine(Path.GetTempPath(), $"slots-{Guid.NewGuid():N}.json");
        // The record has a package name but no sdkConfig, which is enough to have the file
        // refused.
        File.WriteAllText(path, """{"adSlots":[{"packageName":"bad"}]}""");
        try
        {
            // The desktop provider leaves the app's own Sdk scene in place, so the real start-up
            // path reads the file. Tolerating errors moves the logged refusal into shell.Errors,
            // where it can be inspected.
            using var shell = new ShellHost(config: new() { [AdSlotFile.PathKey] = path }, desktopProvider: true, tolerateErrors: true);
            shell.Pass(4);

            Assert.Null(SimpleSdkManager.instance);
            var error = Assert.Single(shell.Errors);
            Assert.Contains("record 1 (\"bad\")", error);
            Assert.Contains("advert shell is off", error);
            Assert.NotNull(shell.Host.Find<global::Collapse.Controller>());
            // The board's advert control must do no harm with no shell behind it; an exception
            // here fails the test.
            shell.Host.Find<global::Collapse.Controller>()!.PlayAdToNextLevel();
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void TheLookupTakesTheFirstExactMatchAndLogsOnlyItsSlots()
    {
        var log = new LogCapture();
        using var world = new World(new WorldOptions { Log = new Logger(log) });
        // Two records share the name "p" with different AppIDs, so the result shows which one the
        // lookup prefers.
        var slots = AdSlotFile.Parse("""
            {"adSlots":[
              {"packageName":"p","sdkConfig":4,"AppID":"first","adSlots":[{"adSlotId":"s1","adType":7},{"adSlotId":"s2","adType":1}]},
              {"packageName":"p","sdkConfig":8,"AppID":"second","adSlots":[{"adSlotId":"s3","adType":2}]},
              {"packageName":"empty","sdkConfig":1}
            ]}
            """, out _)!;

        Assert.Equal("first", slots.GetAdConfig("p")!.AppID);
        Assert.Null(slots.GetAdConfig("P"));
        Assert.Null(slots.GetAdConfig("p "));
        Assert.NotNull(slots.GetAdConfig("empty"));
        // The expected log follows the order of the lookups above. The misses for "P" and "p " add
        // no line at this level, and "empty" adds its match line but no slot lines.
        Assert.Equal(["找到对应包名的配置：p", "AdSlotId: s1, AdType: 7", "AdSlotId: s2, AdType: 1", "找到对应包名的配置：empty"], log.TextsOf(LogLevel.Info));
    }

    [Theory]
    [InlineData(1, true, false, false, false, false)]
    [InlineData(2, true, false, false, false, false)]
    [InlineData(4, false, false, true, false, true)]
    [InlineData(8, false, true, true, true, true)]
    public void TheModeSwitchSetsFiveFlags(int mode, bool tapTap, bool editAdid, bool vip, bool showEcpm, bool post)
    {
        // These three values differ from one another in part so that a mode switch that touched
        // any of them would show up in the last assertion.
        var sdk = Flags(debug: true, toast: true, banner: false);

        SimpleSdkManager.ChangeFastSdkConfig(sdk, mode);

        Assert.Equal((tapTap, editAdid, vip, showEcpm, post), (sdk.isTapTap, sdk.isEditAdid, sdk.isVip, sdk.isShowEcpm, sdk.isPost));
        Assert.Equal((true, true, false), (sdk.isDebug, sdk.isToast, sdk.hasBanner));
    }

    /// <summary>
    /// 3, 5 and 12 are sums of listed modes (1+2, 1+4, 4+8), so they prove that a mode is matched
    /// as a whole number and not as a set of bits.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(12)]
    [InlineData(-1)]
    public void AnUnlistedModeChangesNothing(int mode)
    {
        var sdk = Flags(debug: false, toast: false, banner: true);

        SimpleSdkManager.ChangeFastSdkConfig(sdk, mode);
        // A null manager is accepted and ignored, even with a listed mode.
        SimpleSdkManager.ChangeFastSdkConfig(null, 4);

        // These are the values a newly added component has, since Flags does not set these five.
        Assert.Equal((true, true, true, true, false), (sdk.isTapTap, sdk.isEditAdid, sdk.isVip, sdk.isShowEcpm, sdk.isPost));
    }

    /// <summary>
    /// The same code can mean different networks: 22 is "gromore" in the plain numbering and
    /// "baidu" in the mediation one. A code unknown to the plain numbering comes back as its own
    /// digits, as 7 and -1 show, while the mediation numbering falls back to a fixed name.
    /// </summary>
    [Theory]
    [InlineData(8, "8", "tenxun")]
    [InlineData(9, "Sigmob", "chuanshanjia")]
    [InlineData(13, "chuanshanjia", "chuanshanjia")]
    [InlineData(16, "tenxun", "chuanshanjia")]
    [InlineData(19, "kuaishou", "chuanshanjia")]
    [InlineData(21, "baidu", "chuanshanjia")]
    [InlineData(22, "gromore", "baidu")]
    [InlineData(28, "28", "kuaishou")]
    [InlineData(7, "7", "chuanshanjia")]
    [InlineData(-1, "-1", "chuanshanjia")]
    public void NetworkCodesAreNamedInBothNumberings(int code, string plain, string mediation)
    {
        Assert.Equal(plain, SimpleSdkManager.PlatformName(code, false));
        Assert.Equal(mediation, SimpleSdkManager.PlatformName(code, true));
    }

    /// <summary>
    /// Builds a manager in an otherwise empty world. The flags are assigned after AddComponent, so
    /// they replace whatever the component started with.
    /// </summary>
    private static SimpleSdkManager Flags(bool debug, bool toast, bool banner)
    {
        var world = new World();
        var sdk = world.CreateObject("m").AddComponent<SimpleSdkManager>();
        (sdk.isDebug, sdk.isToast, sdk.hasBanner) = (debug, toast, banner);
        return sdk;
    }
}
