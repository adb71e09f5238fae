/*
 * Feeds scripted pointer readings to PointerPresence and compares its answer after each one. The
 * pointer counts as present once it moves after start-up has settled or is pressed, and it stays
 * present from then on.
 */
using System.Numerics;
using Engine.Raylib;

namespace Desktop.Tests.Window;

public sealed class PointerPresenceTests
{
    // Readings (x, y, pressed or held, seconds since the window opened) and whether the pointer counts as there after each.
    public static TheoryData<string, (float X, float Y, bool Press, double T)[], bool[]> Cases => new()
    {
        { "never moved", [(640, 512, false, 0.02), (640, 512, false, 1), (640, 512, false, 5)], [false, false, false] },
        { "first place learnt late", [(0, 0, false, 0.02), (640, 512, false, 0.1), (640, 512, false, 2)], [false, false, false] },
        { "moved after settling", [(640, 512, false, 0.02), (640, 512, false, 1), (641, 512, false, 1.1)], [false, false, true] },
        { "pressed where it lay", [(640, 512, false, 0.02), (640, 512, true, 2)], [false, true] },
        { "once seen, stays seen", [(1, 1, false, 0.02), (5, 5, false, 1), (1, 1, false, 2)], [false, true, true] },
    };

    /// <summary>
    /// A new position at 0.1 s is still taken as the starting place, while a change at 1 s counts
    /// as movement. A single pixel is enough.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void APointerThatNeverMovedSinceStartIsNotThere(string what, (float X, float Y, bool Press, double T)[] readings, bool[] seen)
    {
        var presence = new PointerPresence();

        // Readings go in strictly in order, once each, because every answer depends on those
        // before it.
        var got = readings.Select(r => presence.Update(new Vector2(r.X, r.Y), r.Press, r.T)).ToArray();

        Assert.True(seen.SequenceEqual(got), $"{what}: {string.Join(", ", got)}");
    }
}
