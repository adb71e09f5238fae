/*
 * Pins down how keyboard keys become actions, through three separate lookups: the fullscreen
 * toggle, plain game keys and the undo and redo shortcuts. Each is a pure question about one key
 * and its modifiers, and null means the key has no action there.
 */
using Engine;
using Engine.Raylib;
using Raylib_cs;

namespace Desktop.Tests.Window;

public sealed class KeyMapTests
{
    /// <summary>
    /// Enter counts only together with Alt, while F11 counts either way. GameKeyFor takes no Alt
    /// argument and maps Enter too, so on Alt+Enter both lookups answer and their caller has to
    /// choose.
    /// </summary>
    [Theory]
    [InlineData(KeyboardKey.F11, false, true)]
    [InlineData(KeyboardKey.F11, true, true)]
    [InlineData(KeyboardKey.Enter, true, true)]
    [InlineData(KeyboardKey.KpEnter, true, true)]
    [InlineData(KeyboardKey.Enter, false, false)]
    [InlineData(KeyboardKey.Escape, true, false)]
    public void FullscreenIsF11OrAltEnter(KeyboardKey key, bool alt, bool toggles) =>
        Assert.Equal(toggles, KeyMap.IsFullscreenToggle(key, alt));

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
    /// Shift turns Ctrl+Z from undo into redo but changes nothing for Ctrl+Y. Backspace undoes with
    /// or without the modifiers, and Z or Y without Ctrl gives null, as does the Ctrl key itself.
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
