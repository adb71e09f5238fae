/*
 * Checks how the shell scene with the Sdk, the managers and the panel is loaded beside a game
 * scene, and that it stays when the game scene changes. The first scene to run asks for it,
 * SceneCtroller.isLoadSdk records that, and the scene itself appears one frame later. The last
 * test covers how the panel follows the starter object of the current scene.
 */
using Ads;
using Engine;

namespace Game.Tests.Ads;

public sealed class SceneFlowTests
{
    [Fact]
    public void TheShellSceneComesUpOnceAndItsPartsOutliveASceneSwitch()
    {
        using var shell = new ShellHost(ShellHost.Studio);
        var parts = (Sdk.instance, SimpleSdkManager.instance, AdManager.instance, VipPanel.instance);

        shell.World.Scenes.Load(global::Match3.GameScene.Name);
        shell.Host.Step(3);

        Assert.Single(shell.Infos, l => l == "InstanceNotAutoCreate = null");
        Assert.Single(shell.Infos, l => l == "Scene 'Sdk' loaded (Additive).");
        Assert.Equal(parts, (Sdk.instance, SimpleSdkManager.instance, AdManager.instance, VipPanel.instance));
        // A static field can go on pointing at a destroyed object, so equal references alone would
        // not prove that these survived.
        Assert.False(parts.Item2!.IsDestroyed || parts.Item3!.IsDestroyed || parts.Item4!.IsDestroyed);
        Assert.True(SceneCtroller.isLoadSdk);
    }

    [Theory]
    [InlineData("HomeScene")]
    [InlineData("KestScene")]
    [InlineData("GameScene")]
    public void TheFirstSceneIsShownBeforeTheShellSceneIsBuiltOnTheNextFrame(string first)
    {
        // Uses a bare host instead of ShellHost, so that the test controls each frame from the
        // very first.
        using var host = new HeadlessHost(new WorldOptions { Seed = 7 });
        GameScenes.Register(host.World);
        host.Load(first);

        host.Step();
        Assert.Null(host.World.Scenes.GetByName(SdkScene.Name));
        // The flag is set a frame before the scene exists, so it means that loading was asked for,
        // not that it has finished.
        Assert.True(SceneCtroller.isLoadSdk);

        host.Step();
        Assert.NotNull(host.World.Scenes.GetByName(SdkScene.Name));
        Assert.NotNull(SimpleSdkManager.instance);

        host.Step(3);
        Assert.Single(host.World.Scenes.Loaded, s => s.Name == SdkScene.Name);
    }

    [Fact]
    public void AnAdditiveLoadAfterStartUpOnlyReportsAlreadyLoaded()
    {
        using var shell = new ShellHost(ShellHost.Studio);
        shell.Log.Clear();

        SceneCtroller.Instance.LoadSceneAdditively("X");
        SceneCtroller.Instance.DebugScene("Nope");

        // X was never loaded, as IsValid shows; the "already loaded" line depends only on the
        // start-up load having happened. DebugScene prints the same fields without that line.
        Assert.Equal(
            ["Scene object: X", "IsValid: False", "isLoaded: False", "isSubScene: False", "GetInt: 0", "Scene X is already loaded.",
             "2 Scene object: Nope", "IsValid: False", "isLoaded: False", "isSubScene: False", "GetInt: 0"],
            shell.Infos);
    }

    [Theory]
    [InlineData(ShellHost.Studio, true)]
    [InlineData(ShellHost.Release, false)]
    public void InOperatorModeThePanelFollowsTheSceneThatHoldsTheStarter(string package, bool follows)
    {
        using var shell = new ShellHost(package).Ready();
        var starter = shell.Host.Find<StartSdk>()!;
        // Without operator mode the panel must keep this state through all four steps; with it,
        // the panel goes off, on, off and on.
        var shown = shell.Panel.Owner.ActiveSelf;

        starter.Owner.SetActive(false);
        Assert.Equal(follows ? false : shown, shell.Panel.Owner.ActiveSelf);
        starter.Owner.SetActive(true);
        Assert.Equal(follows || shown, shell.Panel.Owner.ActiveSelf);
        starter.StartGame();
        Assert.Equal(!follows && shown, shell.Panel.Owner.ActiveSelf);
        starter.BackHome();
        Assert.Equal(follows || shown, shell.Panel.Owner.ActiveSelf);
    }
}
