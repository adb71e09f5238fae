using Engine;

namespace Utilities;

/// <summary>
/// The player's "reduce motion" choice, kept in the settings: no pulsing labels, and fades that end
/// at once. Off unless chosen, so every timing stays as it was.
/// </summary>
public static class Motion
{
    public const string Setting = "reduce-motion";

    public static bool Reduced(World? world) => world is not null && world.Settings.GetInt(Setting, 0) == 1;

    /// <summary>What a fade moves by this frame: the whole way when motion is reduced.</summary>
    public static float FadeStep(World? world, float step) => Reduced(world) ? 1 : step;
}
