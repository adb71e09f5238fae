/*
 * Works the settings screen through its controls and checks each choice in three places: the
 * running app, the store and a second app started on the same store. OpenOn brings a scene up and
 * opens the screen over it; tests that need a stored value write it before the app starts. The
 * last two tests are a pair, the same score update and game start with motion as it is by default
 * and with it reduced.
 */
using Engine;
using Game.Tests.Match3;
using Match3;
using Services;
using Utilities;

namespace Game.Tests.Desktop;

/// <summary>The settings screen: each choice acts at once, is kept under its own key and read back at the next start; the defaults change nothing.</summary>
[Collection(Match3Collection.Name)]
public sealed class SettingsScreenTests
{
    private static Button Control(AppHost app, string name) => app.World.FindObject(name)!.GetComponent<Button>()!;

    /// <summary>
    /// The frames before and after let the scene, and then the settings screen, come up before
    /// anything is clicked. The caller owns the app and must dispose of it.
    /// </summary>
    private static AppHost OpenOn(string scene, SettingsStore settings)
    {
        var app = new AppHost(scene, settings);
        app.Host.Step(2);
        SettingsScreen.Open(app.World);
        app.Host.Step(2);
        return app;
    }

    [Fact]
    public void EachChoiceActsAtOnceAndIsKeptForTheNextStart()
    {
        var settings = SettingsStore.InMemory();
        using (var app = OpenOn("HomeScene", settings))
        {
            // Each click takes off a tenth: two bring the music from 1 to 0.8, one brings the
            // effects to 0.9. The tuples below are compared exactly, so the steps may not leave a
            // rounding error behind.
            app.Host.Click(Control(app, "MusicDown"));
            app.Host.Click(Control(app, "MusicDown"));
            app.Host.Click(Control(app, "EffectsDown"));
            app.Host.Click(Control(app, "MotionValue"));
            app.Host.Click(Control(app, "LanguageValue"));
            app.Host.Click(Control(app, "FullscreenValue"));
            app.Host.Step(2);

            Assert.Equal((0.8f, 0.9f), (app.World.Sound.MusicVolume, app.World.Sound.EffectsVolume));
            Assert.True(Motion.Reduced(app.World));
            Assert.Equal(Texts.English, Texts.LanguageOf(app.World));
            Assert.True(app.World.Display.Fullscreen);
            Assert.Equal("80%", app.World.FindObject("MusicValue")!.GetComponent<Label>()!.Text);
            // "On" is in English because the language was switched by a later click than the one
            // on motion; the label had to follow.
            Assert.Equal("On", app.World.FindObject("MotionValue")!.GetComponentInChildren<Label>()!.Text);
        }

        // The fallbacks are 1, 1 and 0, none of them the expected value, so a key that was not
        // written fails.
        Assert.Equal((0.8f, 0.9f, 1), (settings.GetFloat(SettingsScreen.MusicSetting, 1), settings.GetFloat(SettingsScreen.EffectsSetting, 1), settings.GetInt(Motion.Setting, 0)));
        using var next = new AppHost("HomeScene", settings);
        next.Host.Step(2);
        Assert.Equal((0.8f, 0.9f), (next.World.Sound.MusicVolume, next.World.Sound.EffectsVolume));
    }

    [Fact]
    public void VolumesStopAtNoneAndFullAndABadStoredValueIsFullVolume()
    {
        var settings = SettingsStore.InMemory();
        // One value is not a number and the other lies far above full; both have to be read as 1.
        settings.SetFloat(SettingsScreen.MusicSetting, float.NaN);
        settings.SetFloat(SettingsScreen.EffectsSetting, 7);
        using var app = OpenOn("HomeScene", settings);
        Assert.Equal((1f, 1f), (app.World.Sound.MusicVolume, app.World.Sound.EffectsVolume));

        app.Host.Click(Control(app, "EffectsUp"));
        // Ten clicks reach 0 and the last two try to go below it.
        for (var i = 0; i < 12; i++)
        {
            app.Host.Click(Control(app, "MusicDown"));
        }

        Assert.Equal((0f, 1f), (app.World.Sound.MusicVolume, app.World.Sound.EffectsVolume));
    }

    [Fact]
    public void ByDefaultNothingIsStoredAndLabelsStillPulseAndScreensStillFade()
    {
        var settings = SettingsStore.InMemory();
        using var app = OpenOn(GameScene.Name, settings);
        app.Host.Tap(GameKey.Escape);
        Assert.False(SettingsScreen.Of(app.World)!.IsOpen);
        // Asks whether the key exists and not what it holds, so even a default written back on
        // opening or closing the screen is caught.
        foreach (var key in new[] { SettingsScreen.MusicSetting, SettingsScreen.EffectsSetting, Motion.Setting })
        {
            Assert.False(settings.HasKey(key), key);
        }

        var ui = UIController.instance!;

        // The cross-fade to the game screen takes its half second each way, as before.
        app.Host.StepSeconds(1);
        GameController.instance!.StartGame();
        // A quarter second is halfway through the fade, so alpha should be near 0.5; the wide
        // range leaves room for the length of a frame.
        app.Host.StepSeconds(0.25f);
        Assert.InRange(ui.mainScreen!.Alpha, 0.3f, 0.7f);
        app.Host.StepSeconds(1);
        UIController.UpdateScore(5);
        app.Host.Step();
        Assert.True(ui.scoreText.Owner.Parent!.GetComponent<AnimationController>()!.IsInState("pulse"));
    }

    [Fact]
    public void WithMotionReducedNothingPulsesFadesEndAtOnceAndMessagesStillShowAndGo()
    {
        var settings = SettingsStore.InMemory();
        // Stored before the app is built, so motion is reduced from its first frame.
        settings.SetInt(Motion.Setting, 1);
        using var app = new AppHost(GameScene.Name, settings);
        app.Host.StepSeconds(1.5f);
        var ui = UIController.instance!;

        GameController.instance!.StartGame();
        app.Host.Step(3);
        // Three frames are far less than the half second a fade takes, so the menu can only be
        // gone if the fade was skipped. Fully transparent and switched off both count as gone.
        Assert.True(ui.mainScreen!.Alpha is 0 || !ui.mainScreen.Owner.ActiveSelf);
        UIController.UpdateScore(5);
        UIController.ShowMsg("Game Over");
        app.Host.Step();
        Assert.False(ui.scoreText.Owner.Parent!.GetComponent<AnimationController>()!.IsInState("pulse"));
        // The message goes to a state of its own in place of the pulse, and its text must still be
        // set. Its animation sits on the label's own object, while the score's sits on the parent.
        Assert.True(ui.msgText.Owner.GetComponent<AnimationController>()!.IsInState(HudAnimations.Still));
        Assert.Equal("Game Over", ui.msgText.Text);
    }
}
