using Engine;
using Services;

namespace Ads;

/// <summary>
/// The advert shell's scene: the provider host, the SDK manager with its provider and report
/// client, the ledger, the operator panel, the toasts and the advert overlay, all under one root
/// that is kept across scene loads. Without a readable advert configuration it stays empty and
/// the games run without the shell.
/// </summary>
public static class SdkScene
{
    public const string Name = "Sdk";

    public static void Build(Scene scene) => Build(scene, null);

    /// <summary>Builds the shell with the desktop provider, or with the one <paramref name="addProvider"/> puts on the manager's object.</summary>
    /// <param name="options">The settings the app bound and checked at start; null binds them from the world's configuration.</param>
    public static void Build(Scene scene, Func<SceneObject, AdsSDKBase>? addProvider, ShellOptions? options = null)
    {
        var world = scene.World;
        var slots = AdSlotFile.Load(world, out var error);
        if (slots is null)
        {
            world.Log.Error(error + " The advert shell is off.");
            return;
        }

        var settings = options ?? Settings(world);
        var root = scene.CreateObject("Sdk");
        var managerObject = scene.CreateObject("SimpleSdkManager", root);
        var provider = addProvider?.Invoke(managerObject) ?? AddDesktopProvider(scene, root, managerObject, settings);
        managerObject.AddComponent<SimpleSdkManager>(m =>
        {
            m.adSoltManager = slots;

            // The desktop's editor values: a package without a record, or with an unlisted mode, runs as a plain release.
            (m.isTapTap, m.isEditAdid, m.isVip, m.isShowEcpm) = (true, false, false, false);
            m.isDebug = settings.Debug;
            m.isToast = settings.EcpmToast;
        });
        managerObject.AddComponent<NetManager>();
        root.AddComponent<Sdk>(s => s.adsSdk = provider);
        scene.CreateObject("AdManager", root).AddComponent<AdManager>(a => a.delayTime = settings.CoolDownSeconds);
        VipPanelLayout.Build(scene, root);
        ToastView.Build(scene, root);
    }

    // A host that did not check the settings at start (the app does, and stops on a wrong one) gets the defaults for wrong ones.
    private static ShellOptions Settings(World world)
    {
        if (ShellOptionsCheck.Bind(world.Config, out var problem) is { } bound)
        {
            return bound;
        }

        world.Log.Error(problem + " The advert shell's defaults are used.");
        return new ShellOptions();
    }

    private static AdsSDKBase AddDesktopProvider(Scene scene, SceneObject root, SceneObject managerObject, ShellOptions settings)
    {
        var overlay = AdOverlay.Build(scene, root);
        return managerObject.AddComponent<DesktopAdProvider>(p =>
        {
            p.settings = settings.Desktop();
            p.overlay = overlay;
        });
    }
}
