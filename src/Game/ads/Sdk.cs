/*
 * Publishes itself as instance when created, then initialises the provider assigned to adsSdk;
 * without a provider, its start does nothing.
 */
using Engine;
using Services;

namespace Ads;

/// <summary>Holds the advert provider; kept across scene loads.</summary>
public sealed class Sdk : Component
{
    private static Sdk? registered;

    public AdsSDKBase? adsSdk;

    public static Sdk? instance => ShellSlot.Live(registered);

    protected override void OnCreated()
    {
        registered = this;
        World.Scenes.KeepAcrossLoads(Owner);
    }

    protected override void OnStarted() => adsSdk?.Init();
}
