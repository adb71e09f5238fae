using Engine;

namespace Game.Tests.Utilities;

/// <summary>Small hosts for the utility tests.</summary>
internal static class Scenes
{
    /// <summary>A seeded host with one empty scene loaded.</summary>
    public static HeadlessHost Empty(int width = 540, int height = 960, float delta = 1f / 60f)
    {
        var host = new HeadlessHost(new WorldOptions { Seed = 1 }, width, height, delta);
        host.Register("T", _ => { });
        host.Load("T");
        return host;
    }
}
