/*
 * Checks when a tap wins a level and how the level number is stored and labelled. Tests deal a
 * row, tap its left pair and read the stored number, the label or the block count. A settings
 * store passed in from outside outlives the host, which is how a restart and a saved level are
 * simulated.
 */
using Collapse;
using Engine;

namespace Game.Tests.Collapse;

[Collection(BoardTestsCollection.Name)]
public sealed class LevelTests
{
    /// <summary>
    /// The rule looks at what the tap leaves. With typeCount 3, "AABBC" leaves BBC, three blocks of
    /// two kinds, and wins; "AABCA" leaves three kinds and "AABCAB" four blocks, and neither wins.
    /// </summary>
    [Theory]
    [InlineData(2, "AA", true)]
    [InlineData(2, "AAB", true)]
    [InlineData(2, "AABC", true)]
    [InlineData(2, "AABAB", false)]
    [InlineData(3, "AABBC", true)]
    [InlineData(3, "AABCA", false)]
    [InlineData(3, "AAB", true)]
    [InlineData(3, "AABCAB", false)]
    public void ATapWinsAtOnceWhenAtMostTwoKindsAndTypeCountBlocksOrFewerThanTwoBlocksAreLeft(int typeCount, string row, bool won)
    {
        using var game = new BoardHost(setUp: board => board.typeCount = typeCount);
        game.Deal(row);

        game.Tap(0, 0);

        Assert.Equal(won ? 2 : 1, game.StoredLevel);
        Assert.Equal(won ? "关卡：2" : "关卡：1", game.Label);
        // A win has already dealt a full new row; otherwise just the tapped pair is missing.
        Assert.Equal(won ? row.Length : row.Length - 2, game.Cells().Count);
    }

    [Fact]
    public void BothBoardsShareTheStoredLevelAcrossRestarts()
    {
        var settings = SettingsStore.InMemory();
        foreach (var (scene, label) in new[]
                 {
                     (HomeScene.Name, "关卡：1"), (KestScene.Name, "等级：2"), (HomeScene.Name, "关卡：3"), (KestScene.Name, "等级：4"),
                 })
        {
            // Disposed at the end of each pass, so one board is gone before the next starts from
            // the level it stored.
            using var game = new BoardHost(scene, settings);
            Assert.Equal(label, game.Label);
            game.Deal("AAB");
            game.Tap(0, 0);
        }

        Assert.Equal(5, settings.GetInt("level", 1));
    }

    [Theory]
    [InlineData(HomeScene.Name, "cn.morvantiel.cc", 1, "仓库：1")]
    [InlineData(HomeScene.Name, BoardHost.OtherPackage, 6, "关卡：6")]
    [InlineData(KestScene.Name, "cn.morvantiel.cc", 6, "等级：6")]
    [InlineData(KestScene.Name, BoardHost.OtherPackage, 1, "等级：1")]
    public void TheLabelPrefixFollowsTheBoardAndTheApplicationIdentifier(string scene, string package, int stored, string label)
    {
        var settings = SettingsStore.InMemory();
        // For 1 the key is left out of the store, so the default level is covered too.
        if (stored != 1)
        {
            settings.SetInt("level", stored);
        }

        using var game = new BoardHost(scene, settings, package);
        Assert.Equal(label, game.Label);

        game.Deal("AA");
        game.Tap(0, 0);
        // The prefix is three characters, the full-width colon included.
        Assert.Equal(label[..3] + (stored + 1), game.Label);
    }

    [Fact]
    public void ABoardWonAtStartAdvancesFromTheStoredLevelNotFromOne()
    {
        var settings = SettingsStore.InMemory();
        settings.SetInt("level", 7);

        // One cell is always won: the first count on start already advances the level.
        using var game = new BoardHost(settings: settings, setUp: board => board.rows = board.cols = 1);

        Assert.Equal(8, settings.GetInt("level", 1));
        Assert.Equal("关卡：8", game.Label);
    }
}
