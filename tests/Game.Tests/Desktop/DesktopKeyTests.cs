/*
 * Presses one key on each screen of the full app and compares a short description of the result:
 * scene name, then paused, then muted. The table uses scene names, plus "playing" for a
 * match-three game already under way, which the test sets up itself. A second test runs the app
 * twice on one settings store to show that muting outlives a run.
 */
using Engine;
using Game.Tests.Match3;
using Match3;
using Services;

namespace Game.Tests.Desktop;

[Collection(Match3Collection.Name)]
public sealed class DesktopKeyTests
{
    /// <summary>
    /// Escape depends on the state: before a game starts it leads from GameScene to HomeScene,
    /// during one it only pauses.
    /// </summary>
    public static TheoryData<string, GameKey, string> Keys => new()
    {
        // screen, key, what shows afterwards
        { "HomeScene", GameKey.Escape, "HomeScene" },
        { "KestScene", GameKey.Escape, "HomeScene" },
        { "GameScene", GameKey.Escape, "HomeScene" },
        { "GameScene", GameKey.P, "GameScene" },
        { "playing", GameKey.Escape, "GameScene paused" },
        { "playing", GameKey.P, "GameScene paused" },
        { "playing", GameKey.Enter, "GameScene" },
        { "HomeScene", GameKey.M, "HomeScene muted" },
        { "KestScene", GameKey.M, "KestScene muted" },
        { "GameScene", GameKey.M, "GameScene muted" },
        { "playing", GameKey.M, "GameScene muted" },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void EachKeyDoesWhatItsScreenSays(string screen, GameKey key, string expected)
    {
        // "playing" is no scene, so it loads GameScene and then starts a game.
        using var app = new AppHost(screen == "playing" ? GameScene.Name : screen);
        if (screen == "playing")
        {
            app.StartMatchThree();
        }

        app.Host.Tap(key);
        app.Host.Step(2);

        // The paused flag is static and belongs to the match-three game, so it only counts while
        // that scene is active.
        var shown = app.Scene + (PauseController.paused && app.Scene == GameScene.Name ? " paused" : "") + (app.World.Sound.Muted ? " muted" : "");
        Assert.Equal(expected, shown);
        Assert.Empty(app.Log.TextsOf(LogLevel.Error));
    }

    [Fact]
    public void MutingIsRememberedAndTheSpeakerShowsIt()
    {
        // Shared by both hosts; the first is disposed before the second starts, so only this store
        // carries the choice over.
        var settings = SettingsStore.InMemory();
        using (var app = new AppHost(GameScene.Name, settings))
        {
            app.Host.Click(app.World.FindObject("Speaker")!.GetComponent<Engine.Button>()!);
            Assert.True(app.World.Sound.Muted);
            Assert.Equal(1, settings.GetInt(SoundToggle.MutedSetting));
        }

        using var again = new AppHost("HomeScene", settings);
        Assert.True(again.World.Sound.Muted);
        Assert.Equal("speaker-off", again.World.FindObject("Speaker")!.GetComponent<Panel>()!.Sprite!.Name);
        again.Host.Tap(GameKey.M);
        Assert.False(again.World.Sound.Muted);
        Assert.Equal(0, settings.GetInt(SoundToggle.MutedSetting));
    }
}
