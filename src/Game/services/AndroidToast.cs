using Engine;

namespace Services;

/// <summary>
/// Short messages for the player. Every text is logged; on the desktop it is shown by the
/// window's <see cref="ToastView"/> as a bubble near the bottom, one after another in call order.
/// </summary>
public static class AndroidToast
{
    public static void ShowToast(string text)
    {
        var world = World.Current;
        if (world is null)
        {
            return;
        }

        world.Log.Info(text);
        var view = ToastView.instance;
        if (view is null)
        {
            world.Log.Info("Toast 初始化失败，context == null");
            return;
        }

        view.Enqueue(text);
    }
}
