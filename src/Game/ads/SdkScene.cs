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
    public static void Build(Scene scene, Func<SceneObject, AdsSDKBase>? addProvider)
    {
        var world = scene.World;
        var slots = AdSlotFile.Load(world, out var error);
        if (slots is null)
        {
            world.Log.Error(error + " The advert shell is off.");
            return;
        }

        var root = scene.CreateObject("Sdk");
        var managerObject = scene.CreateObject("SimpleSdkManager", root);
        var provider = addProvider?.Invoke(managerObject) ?? AddDesktopProvider(scene, root, managerObject);
        managerObject.AddComponent<SimpleSdkManager>(m =>
        {
            m.adSoltManager = slots;

            // The desktop's editor values: a package without a record, or with an unlisted mode, runs as a plain release.
            (m.isTapTap, m.isEditAdid, m.isVip, m.isShowEcpm) = (true, false, false, false);
            m.isDebug = Flag(world, "Ads:Debug", m.isDebug);
            m.isToast = Flag(world, "Ads:EcpmToast", m.isToast);
        });
        managerObject.AddComponent<NetManager>();
        root.AddComponent<Sdk>(s => s.adsSdk = provider);
        scene.CreateObject("AdManager", root).AddComponent<AdManager>(a => a.delayTime = CoolDown(world, a.delayTime));
        VipPanelLayout.Build(scene, root);
        ToastView.Build(scene, root);
    }

    // The values an editor would set on the shell's components come from the configuration here.
    private static bool Flag(World world, string key, bool fallback) =>
        world.Config.TryGetValue(key, out var text) && bool.TryParse(text.Trim(), out var value) ? value : fallback;

    private static float CoolDown(World world, float fallback) =>
        world.Config.TryGetValue("Ads:CoolDownSeconds", out var text)
        && float.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var seconds)
        && seconds >= 0 && float.IsFinite(seconds)
            ? seconds
            : fallback;

    private static AdsSDKBase AddDesktopProvider(Scene scene, SceneObject root, SceneObject managerObject)
    {
        var overlay = AdOverlay.Build(scene, root);
        return managerObject.AddComponent<DesktopAdProvider>(p =>
        {
            p.settings = DesktopAdSettings.From(scene.World);
            p.overlay = overlay;
        });
    }
}
