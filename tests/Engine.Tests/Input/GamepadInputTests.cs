/*
 * Checks how gamepad states turn into game keys: presses, stick directions, repeats of a held
 * direction, and silence under an overlay. Parse turns a short text token into a GamepadState,
 * which a test sets on the host before stepping. Input.Pressed then holds the keys of that frame.
 * A pad must have been seen at rest before a button on it counts as pressed, which is why most
 * sequences begin with ".".
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace Engine.Tests.Input;

public sealed class GamepadInputTests
{
    // One token per frame: "-" no pad, "." a pad at rest, buttons joined by "+" (Up, A, LeftShoulder...),
    // "s0.6,0" the left stick (y down). Expected: the game keys of each frame, "." for none.
    [Theory]
    [InlineData(". A . A", ". Enter . Enter")]
    [InlineData(". A A A .", ". Enter . . .")]
    [InlineData(". B Start LeftShoulder RightShoulder", ". Escape P Undo Redo")]
    [InlineData(". A+Start A", ". Enter+P .")]
    [InlineData("A A . A", ". . . Enter")]
    [InlineData(". A - A . A", ". Enter . . . Enter")]
    [InlineData("- - Start -", ". . . .")]
    [InlineData(". Up . Down Left Right", ". Up . Down Left Right")]
    [InlineData(". Up+Left", ". Up")]
    [InlineData(". Up Up+Left Left", ". Up Left .")]
    [InlineData(". A+Down", ". Enter+Down")]
    [InlineData(". s0.6,0 s0.4,0 s0.3,0 s0,-0.7 s0,0.9", ". Right . . Up Down")]
    [InlineData(". s0.45,0 s-0.2,0.1", ". . .")]
    [InlineData(". s0.6,0.55 s0.55,0.6 s0.3,0.6", ". Right . Down")]
    [InlineData(". sNaN,0 s0,Infinity s0.6,0", ". . . Right")]
    [InlineData(". s0.6,0 Right .", ". Right . .")]
    [InlineData("s0.8,0 s0.8,0 . s0.8,0", ". . . Right")]
    public void PadStatesBecomeTheKeysTheyStandFor(string frames, string expected)
    {
        using var host = new HeadlessHost();
        var seen = new List<string>();
        foreach (var frame in frames.Split(' '))
        {
            // One state and one step per token. A held button gives its key once, so ". A A A ."
            // has a single Enter, and "A A . A" gives none until the button has been let go and
            // pressed again.
            host.SetGamepad(Parse(frame));
            host.Step();
            var keys = host.World.Input.Pressed;
            // A direction in force is kept while the stick stays near it: after s0.6,0.55 the
            // state s0.55,0.6 gives no new key, though y is now larger, and Down comes only once x
            // has dropped to 0.3.
            seen.Add(keys.Count == 0 ? "." : string.Join("+", keys));
        }

        Assert.Equal(expected, string.Join(" ", seen));
    }

    [Theory]
    [InlineData("Down", 1 / 60f)]
    [InlineData("s0,0.9", 1 / 60f)]
    [InlineData("Left", 1 / 24f)]
    public void AHeldDirectionRepeatsAsAHeldArrowKeyDoes(string held, float delta)
    {
        using var host = new HeadlessHost(delta: delta);
        // The resting pad comes first, as a direction already held when the pad appears would not
        // count as a press.
        host.SetGamepad(Parse("."));
        host.Step();
        var pressedAt = new List<double>();
        host.SetGamepad(Parse(held));
        var start = host.Clock.RealTimeExact;
        while (host.Clock.RealTimeExact < start + 1.0)
        {
            host.Step();
            // Notes the time once for each key pressed in the frame; which key it was does not
            // matter here.
            pressedAt.AddRange(host.World.Input.Pressed.Select(_ => host.Clock.RealTimeExact - start));
        }

        // The first press at once, the next after 0.4 s, then one each 0.1 s: 1 + 7 in a second.
        Assert.InRange(pressedAt.Count, 7, 8);
        // Repeats can only fall on a frame, so the bounds widen with the frame length: 0.379 to
        // 0.463 s at 24 frames per second, 0.392 to 0.425 s at 60.
        Assert.InRange(pressedAt[1] - pressedAt[0], 0.4 - delta / 2, 0.4 + delta * 1.5);
        for (var i = 2; i < pressedAt.Count; i++)
        {
            Assert.InRange(pressedAt[i] - pressedAt[i - 1], 0.1 - delta / 2, 0.1 + delta * 1.5);
        }

        // Let go, and nothing more comes.
        host.SetGamepad(Parse("."));
        host.Step(30);
        Assert.Empty(host.World.Input.Pressed);
    }

    [Fact]
    public void UnderAnOverlayThePadPressesNothingAndThePadTellsWhetherItIsThere()
    {
        using var host = new HeadlessHost();
        Assert.False(host.World.Input.GamepadConnected);
        host.SetGamepad(Parse("."));
        host.Step();
        Assert.True(host.World.Input.GamepadConnected);

        host.World.Input.HeldByOverlay = true;
        // Up and A are tapped together, and lifting the overlay afterwards must not deliver them
        // late.
        host.PadTap(PadButton.A | PadButton.Up);
        host.World.Input.HeldByOverlay = false;
        Assert.Empty(host.World.Input.Pressed);

        host.SetGamepad(GamepadState.Absent);
        host.Step();
        Assert.False(host.World.Input.GamepadConnected);
    }

    private static GamepadState Parse(string frame)
    {
        if (frame == "-")
        {
            return GamepadState.Absent;
        }

        if (frame == ".")
        {
            return new GamepadState(true, PadButton.None, default);
        }

        // The comparison is case-sensitive, so "Start" does not pass for a stick token.
        if (frame.StartsWith('s'))
        {
            // The invariant culture reads "0.6" alike on every machine and also accepts NaN and
            // Infinity, which the data rows use.
            var xy = frame[1..].Split(',').Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray();
            return new GamepadState(true, PadButton.None, new Vector2(xy[0], xy[1]));
        }

        // "A+Start" becomes None | A | Start; a name that is no PadButton throws.
        var held = frame.Split('+').Aggregate(PadButton.None, (all, name) => all | Enum.Parse<PadButton>(name));
        return new GamepadState(true, held, default);
    }
}
