/*
 * Covers the play record from both ends: what the statistics screen shows and clears, and what a
 * collapse board adds to it. Some tests write through PlayRecord and then call Refresh on the
 * screen, others play or click and read PlayRecord back. The record lives in the app's settings,
 * so stored values, damaged ones included, are put into the SettingsStore before the AppHost
 * starts. Text and Control look objects up by name at each call, which keeps them valid after a
 * scene change.
 */
using System.Numerics;
using Collapse;
using Engine;
using Game.Tests.Match3;
using Match3;
using Services;
using Utilities;

namespace Game.Tests.Desktop;

/// <summary>The statistics screen, the ways to it and back, its reset, and what the collapse boards record.</summary>
[Collection(Match3Collection.Name)]
public sealed class StatsSceneTests
{
    [Theory]
    [InlineData(HomeScene.Name)]
    [InlineData(GameScene.Name)]
    public void TheScreenOpensFromTheHomeScreenAndTheMatchThreeMenuAndGoesBackThere(string from)
    {
        using var app = new AppHost(from);
        app.Host.StepSeconds(1);
        app.Host.Click(Control(app, "StatsButton"));
        // The click asks for another scene, and these frames let it load before the scene's name
        // is read.
        app.Host.Step(2);
        Assert.Equal(StatsScene.Name, app.Scene);

        app.Host.Click(Control(app, "BackButton"));
        app.Host.Step(2);
        Assert.Equal(from, app.Scene);

        // Escape is the back control too.
        app.Host.StepSeconds(1);
        app.Host.Click(Control(app, "StatsButton"));
        app.Host.Step(2);
        app.Host.Tap(GameKey.Escape);
        app.Host.Step(2);
        Assert.Equal(from, app.Scene);
    }

    /// <summary>
    /// Games of 40 and 80 give a count of 2, an average of 120 / 2 = 60 and a best of 80. Three
    /// wins count as 3 whatever their level numbers. 65.5 seconds show as 0:01:05, so the fraction
    /// is dropped and not rounded up.
    /// </summary>
    [Theory]
    [InlineData(Texts.Chinese, "已玩局数：2", "平均分：60", "最高分：80", "已过关数：3", "游戏时长：0:01:05")]
    [InlineData(Texts.English, "Games played: 2", "Average: 60", "Best: 80", "Levels won: 3", "Time played: 0:01:05")]
    public void TheScreenShowsTheRecord(string language, string games, string average, string best, string won, string time)
    {
        var settings = SettingsStore.InMemory();
        settings.SetString(Texts.Setting, language);
        using var app = new AppHost(StatsScene.Name, settings);
        PlayRecord.TimedGameFinished(app.World, 40);
        PlayRecord.TimedGameFinished(app.World, 80);
        PlayRecord.LevelWon(app.World, 2);
        PlayRecord.LevelWon(app.World, 3);
        PlayRecord.LevelWon(app.World, 4);
        PlayRecord.AddSeconds(app.World, 65.5f);
        // The record was changed after the screen was built, so its labels have to be written
        // again.
        app.Host.Find<StatsScreen>()!.Refresh();

        Assert.Equal(games, Text(app, "GamesText"));
        Assert.Equal(average, Text(app, "AverageText"));
        Assert.Equal(best, Text(app, "BestText"));
        Assert.Equal(won, Text(app, "LevelsWonText"));
        Assert.Equal(time, Text(app, "TimePlayedText"));
        // The 80, both the later and the higher of the two games, takes the first row.
        Assert.Equal(("1.", "80", "2."), (Text(app, "RecentText0"), Text(app, "RecentScore0"), Text(app, "RecentText1")));
        Assert.Equal("40", Text(app, "RecentScore1"));
        // The date comes from the time of the run, so only its form is checked.
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d$", Text(app, "RecentDate0"));
        // Rows beyond the games played stay blank, and so does the notice that nothing has been
        // played.
        Assert.Equal(("", "", ""), (Text(app, "RecentText2"), Text(app, "RecentScore2"), Text(app, "NoGamesText")));
    }

    [Fact]
    public void TheResetAsksFirstAndEscapeOrNoKeepsEverything()
    {
        using var app = new AppHost(StatsScene.Name);
        PlayRecord.TimedGameFinished(app.World, 40);
        app.Host.Find<StatsScreen>()!.Refresh();
        var confirmation = app.World.FindObject("ResetConfirmation")!;

        app.Host.Click(Control(app, "ResetButton"));
        Assert.True(confirmation.ActiveSelf);
        app.Host.Tap(GameKey.Escape);
        Assert.False(confirmation.ActiveSelf);
        // Escape usually leaves this screen; while the question is up it must only close the
        // question.
        Assert.Equal(StatsScene.Name, app.Scene);
        app.Host.Click(Control(app, "ResetButton"));
        app.Host.Click(Control(app, "CancelResetButton"));
        // Checked after both ways of refusing, so neither may have cleared anything.
        Assert.Equal(1, PlayRecord.Games(app.World));

        app.Host.Click(Control(app, "ResetButton"));
        app.Host.Click(Control(app, "ConfirmResetButton"));
        Assert.False(confirmation.ActiveSelf);
        Assert.Equal(0, PlayRecord.Games(app.World));
        // Refresh is not called here, so confirming has to rewrite the labels itself.
        Assert.Equal("已玩局数：0", Text(app, "GamesText"));
        Assert.Equal("还没有玩过", Text(app, "NoGamesText"));
        Assert.Equal("", Text(app, "RecentScore0"));
    }

    [Theory]
    [InlineData(HomeScene.Name)]
    [InlineData(KestScene.Name)]
    [InlineData(StatsScene.Name)]
    [InlineData(GameScene.Name)]
    public void DamagedEntriesNeverBreakAStart(string scene)
    {
        var settings = SettingsStore.InMemory();
        // The damage includes words where numbers belong and a list cut off after its opening, all
        // in place before the first read.
        settings.SetString(PlayRecord.GamesKey, "x");
        settings.SetString(PlayRecord.RecentKey, "[{");
        settings.SetInt(PlayRecord.TotalKey, 3);
        settings.SetString(PlayRecord.SecondsKey, "?");
        settings.SetString(PlayRecord.RelaxedBestKey, "best");
        using var app = new AppHost(scene, settings);
        app.Host.StepSeconds(1);
        Assert.Equal(scene, app.Scene);
        // Staying on the scene is not enough: an error that was caught and logged fails the test
        // too.
        Assert.Empty(app.Log.TextsOf(LogLevel.Error));
    }

    [Fact]
    public void TheCollapseBoardsCountLevelsWonThisRunBlocksClearedAndTimePlayed()
    {
        var settings = SettingsStore.InMemory();
        // Starting at level 4, one win has to move both the stored level and the best level to 5.
        settings.SetInt("level", 4);
        using var app = new AppHost(HomeScene.Name, settings);
        var board = app.Host.Find<CollapseBoard>()!;
        Assert.Equal("本次已过 0 关", Text(app, "SessionText"));

        // A tap that clears three of four blocks wins: one left.
        board.DealLayout("AAAB");
        app.Host.Step();
        // The press and the release each get a frame of their own, so the board sees them as two
        // separate events.
        app.Host.PressWorld(new Vector2(0, 0));
        app.Host.Step();
        app.Host.PointerUp();
        app.Host.Step();

        Assert.Equal("本次已过 1 关", Text(app, "SessionText"));
        Assert.Equal(1, PlayRecord.LevelsWon(app.World));
        Assert.Equal(3, PlayRecord.BlocksCleared(app.World));
        Assert.Equal(5, PlayRecord.BestLevel(app.World));
        Assert.Equal(5, settings.GetInt("level"));

        // The count is this run's, shared by both boards; time is stored every few seconds.
        app.World.Scenes.Load(KestScene.Name);
        app.Host.Step(2);
        Assert.Equal("本次已过 1 关", Text(app, "SessionText"));
        // One second more than the interval makes sure a store has taken place. The upper bound
        // leaves room for the time already played on the first board.
        app.Host.StepSeconds(PlayTally.StoreEvery + 1);
        Assert.InRange(PlayRecord.SecondsPlayed(app.World), PlayTally.StoreEvery, PlayTally.StoreEvery + 5);
    }

    /// <summary>
    /// Throws when no object has that name or it carries no label, so a renamed object fails the
    /// test at once.
    /// </summary>
    private static string Text(AppHost app, string name) => app.World.FindObject(name)!.GetComponent<Label>()!.Text;

    private static Button Control(AppHost app, string name) => app.World.FindObject(name)!.GetComponent<Button>()!;
}
