using Engine;

namespace Utilities;

/// <summary>Escape as a keyboard way to a screen's own back control.</summary>
public static class BackKey
{
    /// <summary>While the button is live, Escape clicks it (unless something opened over it takes Escape).</summary>
    public static BackHandler Follows(Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        var handler = button.Owner.AddComponent<BackHandler>();
        handler.Invoked.AddListener(button.Clicked.Invoke);
        return handler;
    }
}
