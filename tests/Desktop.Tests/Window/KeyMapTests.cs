using Engine;
using Engine.Raylib;
using Raylib_cs;

namespace Desktop.Tests.Window;

public sealed class KeyMapTests
{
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
}
