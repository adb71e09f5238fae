using Engine;

namespace Utilities;

public static partial class Miscellaneous
{
    /// <summary>A routine that waits seconds of real time, then calls the action if there is one.</summary>
    public static IEnumerator<Wait?> InvokeRealtimeRoutine(Action? action, float seconds)
    {
        yield return Waits.RealSeconds(seconds);
        action?.Invoke();
    }
}
