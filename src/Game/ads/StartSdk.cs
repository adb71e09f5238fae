using Engine;
using Game;

namespace Ads;

/// <summary>
/// In every scene the app can show first: makes sure the advert shell's scene is up, and in
/// operator mode shows the panel while this scene is shown.
/// </summary>
public sealed class StartSdk : Component
{
    public void StartGame()
    {
        if (SimpleSdkManager.instance is { isVip: true })
        {
            VipPanel.instance?.Owner.SetActive(false);
        }
    }

    public void BackHome()
    {
        if (SimpleSdkManager.instance is { isVip: true })
        {
            VipPanel.instance?.Owner.SetActive(true);
        }
    }

    protected override void OnStarted()
    {
        if (Singleton<SceneCtroller>.InstanceNotAutoCreate is not null && SceneCtroller.isLoadSdk)
        {
            return;
        }

        Log.Info("InstanceNotAutoCreate = null");
        var controller = Singleton<SceneCtroller>.Instance;
        controller.Init();

        // The one instance of the process was made for an earlier world: bring this world's shell up as well.
        if (!SceneCtroller.isLoadSdk)
        {
            SceneCtroller.LoadSdkScene();
        }
    }

    protected override void OnEnabled()
    {
        if (SimpleSdkManager.instance is { isVip: true })
        {
            VipPanel.instance?.Owner.SetActive(true);
        }
    }

    protected override void OnDisabled()
    {
        if (SimpleSdkManager.instance is { isVip: true })
        {
            VipPanel.instance?.Owner.SetActive(false);
        }
    }
}
