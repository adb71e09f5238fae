using Engine;

namespace Utilities;

/// <summary>
/// A component that exists once: the first one created registers itself, and any later one
/// removes itself (only the component; its object and the object's other components stay).
/// The slot is never cleared, so <see cref="instance"/> may return a destroyed component until
/// another one registers.
/// </summary>
public abstract class SingletonComponent<T> : Component where T : SingletonComponent<T>
{
    private static T? _ins;

    /// <summary>The registered component, or null when none has been created yet. Never searches.</summary>
    public static T? instance => _ins;

    /// <summary>Registers this component, or destroys it when a live one is registered already.</summary>
    /// <remarks>Overrides call this first; it does not tell them when it destroyed the component.</remarks>
    protected override void OnCreated()
    {
        if (IsLive(_ins))
        {
            Destroy();
            return;
        }

        _ins = (T)this;
    }

    // A component of an earlier world (tests make a fresh world each time) counts as gone.
    private static bool IsLive(T? registered) =>
        registered is { IsDestroyed: false } && ReferenceEquals(registered.World, World.Current);
}
