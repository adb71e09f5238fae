using Collapse;
using Engine;

namespace Game.Tests.Collapse;

[Collection(BoardTestsCollection.Name)]
public sealed class LevelBannerTests
{
    [Fact]
    public void AWonLevelSaysSoWhileTheNextBoardIsAlreadyInPlayAndTheBannerFades()
    {
        var settings = SettingsStore.InMemory();
        settings.SetInt("level", 6);
        using var game = new BoardHost(settings: settings);
        game.Deal("AB", "AB");
        var banner = game.Host.World.FindObject("LevelBanner")!;
        Assert.False(banner.ActiveSelf);

        game.Tap(1, 0);
        game.Host.Step();

        Assert.Equal(7, game.StoredLevel);
        Assert.True(banner.ActiveSelf);
        Assert.Equal("第 6 关完成！", banner.Find("LevelBannerText")!.GetComponent<Label>()!.Text);
        Assert.Equal(game.Board.rows * game.Board.cols, game.Cells().Count);
        Assert.False(game.Board.IsMoving);

        game.Host.StepSeconds(LevelBanner.Stays + LevelBanner.Fades / 2);
        Assert.InRange(banner.GetComponent<FadeGroup>()!.Alpha, 0.2f, 0.8f);
        game.Host.StepSeconds(LevelBanner.Fades);
        Assert.False(banner.ActiveSelf);
    }
}
