/*
 * Plays a match-three game on the full app host and opens the extra-time advert over it.
 * ShowAdvert waits for an advert to load and clicks the button, after which the tests press keys,
 * drop the window's focus or close the advert. They compare the static time left before and after
 * stepping the host, which shows whether the clock ran. Each test needs a started game with its
 * board at rest, which StartMatchThree provides.
 */
using Ads;
using Engine;
using Game.Tests.Match3;
using Match3;

namespace Game.Tests.Desktop;

/// <summary>The extra-time advert over a match-three game: it takes every key, and the clock stays stopped.</summary>
[Collection(Match3Collection.Name)]
public sealed class AdvertOverGameTests
{
    [Theory]
    [InlineData(GameKey.P)]
    [InlineData(GameKey.Escape)]
    [InlineData(GameKey.M)]
    [InlineData(GameKey.Enter)]
    [InlineData(GameKey.Right)]
    public void NoKeyPressedUnderTheAdvertReachesTheGameOrStartsItsClock(GameKey key)
    {
        using var app = new AppHost(GameScene.Name);
        app.StartMatchThree();
        var provider = ShowAdvert(app);
        // Both values are static and are read with the advert already open, so a later difference
        // can only come from the key or the two seconds stepped.
        var timeLeft = GameController.timeLeft;
        var cursor = KeyboardPlay.Cursor;

        app.Host.Tap(key);
        app.Host.StepSeconds(2);

        Assert.True(provider.IsShowing);
        Assert.Equal((false, false, null), (PauseController.paused, app.World.Sound.Muted, GemPick.picked));
        Assert.Equal(cursor, KeyboardPlay.Cursor);
        Assert.Equal(timeLeft, GameController.timeLeft);
        Assert.Equal(GameScene.Name, app.Scene);
    }

    [Fact]
    public void AGameThatPausedUnderTheAdvertStaysStoppedAfterItCloses()
    {
        using var app = new AppHost(GameScene.Name);
        app.StartMatchThree();
        var provider = ShowAdvert(app);
        // Losing focus pauses the game and regaining it does not resume it, so the pause is still
        // set when the advert closes.
        app.Host.SetFocus(false);
        app.Host.Step();
        app.Host.SetFocus(true);
        app.Host.Step();
        Assert.True(PauseController.paused);

        app.Host.Click(provider.overlay!.skipButton!);
        // Read after the advert has closed: the three seconds that follow must cost nothing,
        // because the pause outlives the advert.
        var timeLeft = GameController.timeLeft;
        app.Host.StepSeconds(3);

        Assert.False(provider.IsShowing);
        Assert.True(app.World.FindObject("PauseOverlay")!.ActiveSelf);
        Assert.True(app.World.Clock.IsPaused);
        Assert.Equal(timeLeft, GameController.timeLeft);
        app.Host.Tap(GameKey.P);
        app.Host.StepSeconds(2);
        // Two seconds were stepped after resuming; the range leaves room for frame rounding.
        Assert.InRange(timeLeft - GameController.timeLeft, 1.9f, 2.2f);
    }

    [Fact]
    public void TheDimmedAdvertControlUnderThePauseOverlayTakesNoClick()
    {
        using var app = new AppHost(GameScene.Name);
        app.StartMatchThree();
        var provider = (DesktopAdProvider)SimpleSdkManager.instance!.Provider!;
        // Waits for a ready advert first, so that the click can only fail because of the pause
        // overlay and not for lack of an advert.
        Assert.True(app.Host.StepUntil(provider.IsRewardAdReady, 600), "no advert loaded");
        app.Host.Tap(GameKey.P);

        app.Host.Click(app.World.FindObject("AdButton")!.GetComponent<Engine.Button>()!);

        Assert.False(provider.IsShowing);
        Assert.True(PauseController.paused);
        app.Host.Click(app.World.FindObject("ResumeButton")!.GetComponent<Engine.Button>()!);
        Assert.False(PauseController.paused);
    }

    /// <summary>
    /// Returns the provider with its advert open. The game scene must be active, since the button
    /// is looked up by name, and loading may take up to 600 steps.
    /// </summary>
    private static DesktopAdProvider ShowAdvert(AppHost app)
    {
        var provider = (DesktopAdProvider)SimpleSdkManager.instance!.Provider!;
        var button = app.World.FindObject("AdButton")!.GetComponent<Engine.Button>()!;
        Assert.True(app.Host.StepUntil(provider.IsRewardAdReady, 600), "no advert loaded");
        app.Host.Click(button);
        Assert.True(provider.IsShowing);
        return provider;
    }
}
