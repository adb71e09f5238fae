using Engine;

namespace Utilities;

/// <summary>
/// Static slots of game code answer only for the running world: tests make one world after another,
/// and a value kept from an earlier world must never be handed out.
/// </summary>
public static class CurrentWorld
{
    public static bool Is(World? world) => world is not null && ReferenceEquals(world, World.Current);

    /// <summary>The registered component when it belongs to the running world, else null.</summary>
    public static T? Live<T>(T? registered) where T : Component =>
        registered is not null && Is(registered.World) ? registered : null;
}
