using Ads;
using Engine;

namespace Collapse;

/// <summary>Shows the "运营面板" control only where the operator panel exists: in release mode it would do nothing.</summary>
public sealed class PanelControlVisibility : Component
{
    public SceneObject? control;

    protected override void OnFrame()
    {
        var wanted = SimpleSdkManager.instance is { isVip: true };
        if (control is not null && control.ActiveSelf != wanted)
        {
            control.SetActive(wanted);
        }
    }
}
