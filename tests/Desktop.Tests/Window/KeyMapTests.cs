/*
 * Pins which keys KeyMap turns into window commands, game keys and undo or redo, on a Mac and
 * elsewhere. Each call gets the key and the modifiers held as plain values, with the platform as a
 * flag where it matters, so both sets of rules are checked on any system. HeldModifiers carries
 * the modifier state: With adds a pressed key to it, and ShortcutKey picks the modifier that
 * counts for shortcuts on the given platform.
 */
using Engine;
using Engine.Raylib;
using Raylib_cs;

namespace Desktop.Tests.Window;

public sealed class KeyMapTests
{
    /// <summary>
    /// F11 works with or without Alt, while Enter needs it: Enter alone is a key the games receive.
    /// </summary>
    [Theory]
    [InlineData(KeyboardKey.F11, false, true)]
    [InlineData(KeyboardKey.F11, true, true)]
    [InlineData(KeyboardKey.Enter, true, true)]
    [InlineData(KeyboardKey.KpEnter, true, true)]
    [InlineData(KeyboardKey.Enter, false, false)]
    [InlineData(KeyboardKey.Escape, true, false)]
    public void FullscreenIsF11OrAltEnter(KeyboardKey key, bool alt, bool toggles) =>
        Assert.Equal(toggles, KeyMap.IsFullscreenToggle(key, new HeldModifiers(Alt: alt), mac: false));

    /// <summary>
    /// Both Ctrl and Cmd must be held and an extra Alt does no harm. The last two rows show that
    /// F11 and Alt+Enter do not toggle on a Mac.
    /// </summary>
    [Theory]
    [InlineData(KeyboardKey.F, true, true, false, true)]
    [InlineData(KeyboardKey.F, true, true, true, true)]
    [InlineData(KeyboardKey.F, false, true, false, false)]
    [InlineData(KeyboardKey.F, true, false, false, false)]
    [InlineData(KeyboardKey.F11, false, false, false, false)]
    [InlineData(KeyboardKey.Enter, false, false, true, false)]
    public void FullscreenOnAMacIsCtrlCmdF(KeyboardKey key, bool ctrl, bool cmd, bool alt, bool toggles) =>
        Assert.Equal(toggles, KeyMap.IsFullscreenToggle(key, new HeldModifiers(Ctrl: ctrl, Alt: alt, Command: cmd), mac: true));

    [Fact]
    public void CtrlCmdFIsNoFullscreenKeyElsewhere() =>
        Assert.False(KeyMap.IsFullscreenToggle(KeyboardKey.F, new HeldModifiers(Ctrl: true, Command: true), mac: false));

    // Modifiers held (ctrl, shift, cmd), on a Mac or not: what Z, Y and Q do.
    [Theory]
    [InlineData(true, KeyboardKey.Z, false, false, true, GameKey.Undo)]
    [InlineData(true, KeyboardKey.Z, false, true, true, GameKey.Redo)]
    [InlineData(true, KeyboardKey.Y, false, false, true, GameKey.Redo)]
    [InlineData(true, KeyboardKey.Z, true, false, false, null)]
    [InlineData(true, KeyboardKey.Z, true, true, false, null)]
    [InlineData(true, KeyboardKey.Backspace, false, false, false, GameKey.Undo)]
    [InlineData(false, KeyboardKey.Z, true, false, false, GameKey.Undo)]
    [InlineData(false, KeyboardKey.Z, true, true, false, GameKey.Redo)]
    [InlineData(false, KeyboardKey.Z, false, false, true, null)]
    [InlineData(false, KeyboardKey.Y, false, false, true, null)]
    public void CmdTakesCtrlsPlaceOnAMac(bool mac, KeyboardKey key, bool ctrl, bool shift, bool cmd, GameKey? expected)
    {
        // ShortcutKey reduces the platform to one flag, Cmd on a Mac and Ctrl elsewhere, so
        // ShortcutFor needs no platform. On a Mac, Cmd+Shift+Z gives (true, true) and so Redo,
        // while Ctrl+Z gives (false, false) and so null. Backspace undoes without any modifier.
        var held = new HeldModifiers(Ctrl: ctrl, Shift: shift, Command: cmd);
        Assert.Equal(expected, KeyMap.ShortcutFor(key, held.ShortcutKey(mac), held.Shift));
    }

    /// <summary>
    /// Ctrl+Q closes on neither platform, and Cmd+Q does nothing away from a Mac.
    /// </summary>
    [Theory]
    [InlineData(true, false, true, true)]
    [InlineData(true, true, false, false)]
    [InlineData(true, false, false, false)]
    [InlineData(false, false, true, false)]
    [InlineData(false, true, false, false)]
    public void CmdQClosesOnAMacOnly(bool mac, bool ctrl, bool cmd, bool closes) =>
        Assert.Equal(closes, KeyMap.IsQuit(KeyboardKey.Q, new HeldModifiers(Ctrl: ctrl, Command: cmd), mac));

    [Fact]
    public void AModifierEarlierInTheKeyQueueCountsForTheKeysAfterIt()
    {
        var held = new HeldModifiers();
        foreach (var key in new[] { KeyboardKey.LeftSuper, KeyboardKey.RightShift, KeyboardKey.Z })
        {
            // With returns a new value, so the result has to be carried along. Keys pressed in one
            // frame are folded in queue order: here Cmd and Shift are already set when Z is
            // reached, and Z itself changes nothing.
            held = held.With(key);
        }

        Assert.Equal(new HeldModifiers(Shift: true, Command: true), held);
        // Whole values are compared, so a flag set by mistake, such as by the A key, would fail
        // too.
        Assert.Equal(new HeldModifiers(Ctrl: true, Alt: true), new HeldModifiers().With(KeyboardKey.RightControl).With(KeyboardKey.LeftAlt).With(KeyboardKey.A));
    }

    /// <summary>
    /// Null means the games get no key, as for F11, which toggles fullscreen instead.
    /// </summary>
    [Theory]
    [InlineData(KeyboardKey.Up, GameKey.Up)]
    [InlineData(KeyboardKey.Down, GameKey.Down)]
    [InlineData(KeyboardKey.Left, GameKey.Left)]
    [InlineData(KeyboardKey.Right, GameKey.Right)]
    [InlineData(KeyboardKey.Enter, GameKey.Enter)]
    [InlineData(KeyboardKey.KpEnter, GameKey.Enter)]
    [InlineData(KeyboardKey.Space, GameKey.Space)]
    [InlineData(KeyboardKey.Escape, GameKey.Escape)]
    [InlineData(KeyboardKey.M, GameKey.M)]
    [InlineData(KeyboardKey.P, GameKey.P)]
    [InlineData(KeyboardKey.A, null)]
    [InlineData(KeyboardKey.F11, null)]
    public void TheGamesSeeTheseKeys(KeyboardKey key, GameKey? expected) => Assert.Equal(expected, KeyMap.GameKeyFor(key));

    /// <summary>
    /// Backspace undoes whatever is held. Z needs the shortcut modifier, and Shift then turns undo
    /// into redo; Y redoes with or without Shift. The modifier key's own press is no shortcut.
    /// </summary>
    [Theory]
    [InlineData(KeyboardKey.Z, true, false, GameKey.Undo)]
    [InlineData(KeyboardKey.Backspace, false, false, GameKey.Undo)]
    [InlineData(KeyboardKey.Backspace, true, true, GameKey.Undo)]
    [InlineData(KeyboardKey.Y, true, false, GameKey.Redo)]
    [InlineData(KeyboardKey.Y, true, true, GameKey.Redo)]
    [InlineData(KeyboardKey.Z, true, true, GameKey.Redo)]
    [InlineData(KeyboardKey.Z, false, false, null)]
    [InlineData(KeyboardKey.Z, false, true, null)]
    [InlineData(KeyboardKey.Y, false, false, null)]
    [InlineData(KeyboardKey.LeftControl, true, false, null)]
    public void UndoIsCtrlZOrBackspaceAndRedoCtrlYOrCtrlShiftZ(KeyboardKey key, bool ctrl, bool shift, GameKey? expected) =>
        Assert.Equal(expected, KeyMap.ShortcutFor(key, ctrl, shift));
}
