using Engine;

namespace Services;

/// <summary>
/// The static "instance" fields of the advert shell answer only for the running world, so a
/// component of an earlier world (tests make one world after another) is never handed out.
/// </summary>
public static class ShellSlot
{
    public static T? Live<T>(T? registered) where T : Component =>
        registered is not null && ReferenceEquals(registered.Owner.World, World.Current) ? registered : null;
}
