using Engine;
using Utilities;

namespace Services;

/// <summary>The advert shell's static "instance" fields answer for the running world only (<see cref="CurrentWorld"/>).</summary>
public static class ShellSlot
{
    public static T? Live<T>(T? registered) where T : Component => CurrentWorld.Live(registered);
}
