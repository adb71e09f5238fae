using Engine;

namespace Utilities;

/// <summary>
/// A component that exists once: the first one created registers itself, and any later one
/// removes itself (only the component; its object and the object's other components stay).
/// The slot is never cleared, so <see cref="instance"/> may return a destroyed component until
/// another one registers.
/// </summary>
/// <remarks>
/// The pattern for a game's static state: static operations reach their component through
/// <see cref="RequiredInstance"/>, which names the missing type instead of failing on a null or
/// acting on a component of an unloaded scene; callers that may run without one (a sound asked for
/// during teardown) test <see cref="instance"/> themselves. Static fields that outlive a scene are
/// put back in one place, called first when the scene is built (the match-three game's
/// <c>GameStatics.Reset</c>), not in each component's creation hook.
/// </remarks>
public abstract class SingletonComponent<T> : Component where T : SingletonComponent<T>
{
    private static T? _ins;

    /// <summary>The registered component, or null when none has been created yet. Never searches.</summary>
    public static T? instance => _ins;

    /// <summary>The registered component; throws, naming the type, when none is registered or it was destroyed.</summary>
    public static T RequiredInstance => IsLive(_ins)
        ? _ins!
        : throw new InvalidOperationException(_ins is null
            ? $"No {typeof(T).Name} in the scene."
            : $"The {typeof(T).Name} is gone (destroyed with its scene); no other one has been created.");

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

    // A component of an earlier world counts as gone.
    private static bool IsLive(T? registered) => CurrentWorld.Live(registered) is { IsDestroyed: false };
}
