using Engine;
using Game;
using Utilities;

namespace Ads;

/// <summary>
/// Brings up the advert shell's scene, additively and once per run, and switches between the
/// home and game scenes. Its flag answers for the running world only, so each new world (tests
/// make one after another) gets its shell once too.
/// </summary>
public sealed class SceneCtroller : Singleton<SceneCtroller>
{
    public static string SdkStr = SdkScene.Name;

    private static World? sdkWorld;

    public string HomeSceneStr = Collapse.HomeScene.Name;
    public string gameSceneStr = Match3.GameScene.Name;

    /// <summary>True once the shell's scene has been asked for in the running world.</summary>
    public static bool isLoadSdk => CurrentWorld.Is(sdkWorld);

    public static void LoadSdkScene()
    {
        var world = World.Current;
        if (world is null)
        {
            return;
        }

        sdkWorld = world;
        if (!world.Scenes.IsRegistered(SdkStr))
        {
            world.Log.Info($"No scene \"{SdkStr}\" in this app: the games run without the advert shell.");
            return;
        }

        // Asked for now, built at the start of the next frame: the first scene's first picture does not wait for the shell.
        world.MainThread.Post(() => world.Scenes.Load(SdkStr, SceneLoadMode.Additive));
    }

    public void LoadScene(string name) => World.Current?.Scenes.Load(name, SceneLoadMode.Single);

    public void LoadGameScene() => LoadScene(gameSceneStr);

    public void LoadHomeScene() => LoadScene(HomeSceneStr);

    public void DebugScene(string sceneName)
    {
        var world = World.Current!;
        world.Log.Info(world.Scenes.LoadedCount + " Scene object: " + sceneName);
        DescribeScene(world, sceneName);
    }

    public void LoadSceneAdditively(string sceneNameToAdditively)
    {
        var world = World.Current!;
        world.Log.Info("Scene object: " + sceneNameToAdditively);
        var scene = DescribeScene(world, sceneNameToAdditively);
        if (scene is { IsValid: true } or { IsLoaded: true } || isLoadSdk)
        {
            world.Log.Info("Scene " + sceneNameToAdditively + " is already loaded.");
            return;
        }

        world.Scenes.Load(sceneNameToAdditively, SceneLoadMode.Additive);
        world.Log.Info("Scene " + sceneNameToAdditively + " loaded additively.");
        sdkWorld = world;
    }

    protected override void OnInit()
    {
        base.OnInit();
        LoadSdkScene();
    }

    private static Scene? DescribeScene(World world, string name)
    {
        var scene = world.Scenes.GetByName(name);
        world.Log.Info("IsValid: " + Word(scene?.IsValid == true));
        world.Log.Info("isLoaded: " + Word(scene?.IsLoaded == true));
        world.Log.Info("isSubScene: " + Word(false));
        world.Log.Info("GetInt: " + world.Settings.GetInt(name, 0));
        return scene;
    }

    private static string Word(bool value) => value ? "True" : "False";
}
