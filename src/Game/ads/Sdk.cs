using Engine;
using Services;

namespace Ads;

/// <summary>Holds the advert provider; kept across scene loads.</summary>
public sealed class Sdk : Component
{
    private static Sdk? _instance;

    public AdsSDKBase? adsSdk;

    public static Sdk? instance => ShellSlot.Live(_instance);

    protected override void OnCreated()
    {
        _instance = this;
        World.Scenes.KeepAcrossLoads(Owner);
    }

    protected override void OnStarted() => adsSdk?.Init();
}
