using Collapse;
using Engine;
using Game.Tests.Match3;
using Match3;
using Services;
using Utilities;

namespace Game.Tests.Desktop;

/// <summary>Where the additions meet the games as they were: the texts, the timed game's end, the stored keys, the deal on each load.</summary>
[Collection(Match3Collection.Name)]
public sealed class DefaultsKeptTests
{
    [Theory]
    [InlineData(Texts.Chinese)]
    [InlineData(Texts.English)]
    public void TheHighScoreAndGameOverTextsStayAsTheyWere(string language)
    {
        Assert.Equal("High Score: {0}", Texts.Table(language)[TextKey.HighScore]);
        Assert.Equal("Game Over", Texts.Table(language)[TextKey.GameOver]);
    }

    [Fact]
    public void TheDefaultStartControlPlaysTheTimedGameToItsEndByTheClockKeepingItsHighScoreKey()
    {
        var settings = SettingsStore.InMemory();
        using var app = new AppHost(GameScene.Name, settings);
        var ui = UIController.instance!;
        app.StartMatchThree();
        Assert.False(GameController.isRelaxed);

        // The high score is written as soon as the score beats it, not at the end.
        GameController.score = 60;
        Assert.Equal(60, settings.GetInt(GameController.HighscoreKey));
        Assert.True(app.Host.StepUntil(() => GameController.state == GameState.Menu, 60 * 200), "the clock never ended the game");
        Assert.Equal(0, GameController.timeLeft);
        Assert.Equal("Game Over", ui.msgText.Text);
        Assert.True(TouchController.cancel);
        var ended = app.Host.Clock.Time;
        Assert.True(app.Host.StepUntil(() => UIController.CurrentScreen == ui.mainScreen, 300));

        // The gems' clear animation, then half a second, then the change to the main screen.
        Assert.InRange(app.Host.Clock.Time - ended, 0.5f, 1.6f);
        Assert.Equal(60, settings.GetInt(GameController.HighscoreKey));
        Assert.False(settings.HasKey(PlayRecord.RelaxedBestKey));
        Assert.False(settings.HasKey("level"));
        Assert.All(PlayRecord.StatisticsKeys, k => Assert.StartsWith("stats-", k));
        Assert.Equal(1, PlayRecord.Games(app.World));
    }

    [Fact]
    public void TheCollapseBoardDealsAfreshOnEveryLoadThroughTheStatisticsScreen()
    {
        using var app = new AppHost(HomeScene.Name);
        var first = app.Host.Find<CollapseBoard>()!;
        app.Host.Click(app.World.FindObject("StatsButton")!.GetComponent<Button>()!);
        app.Host.Step(2);
        app.Host.Click(app.World.FindObject("BackButton")!.GetComponent<Button>()!);
        app.Host.Step(2);

        var again = app.Host.Find<CollapseBoard>()!;
        Assert.NotSame(first, again);
        Assert.Equal(again.rows * again.cols, app.World.FindAll<Block>().Count(b => !b.Owner.IsDestroyed));
    }
}
