using Engine;

namespace Utilities;

/// <summary>
/// A configuration asset reached through <see cref="instance"/>: the first loaded asset of type T,
/// looked up again whenever the one found has been destroyed.
/// </summary>
public abstract class SingletonAsset<T> : Asset where T : SingletonAsset<T>
{
    private static T? _instance;
    private static World? foundIn;

    protected SingletonAsset()
    {
    }

    /// <summary>The loaded asset of type T, or null while none is loaded (each access then looks again).</summary>
    public static T? instance
    {
        get
        {
            var world = World.Current;
            if (_instance is null || _instance.IsDestroyed || !CurrentWorld.Is(foundIn))
            {
                _instance = world?.Assets.FindFirst<T>();
                foundIn = world;
            }

            return _instance;
        }
    }

    /// <summary>The loaded asset; throws, naming the type, while none is loaded.</summary>
    public static T RequiredInstance => instance ?? throw new InvalidOperationException($"No {typeof(T).Name} is loaded.");
}
