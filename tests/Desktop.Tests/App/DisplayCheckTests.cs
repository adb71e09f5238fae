using Engine.Raylib;

namespace Desktop.Tests.App;

public sealed class DisplayCheckTests
{
    [Theory]
    [InlineData(true, null, null, false)]
    [InlineData(true, "", " ", false)]
    [InlineData(true, ":0", null, true)]
    [InlineData(true, null, "wayland-0", true)]
    [InlineData(false, null, null, true)]
    public void A_window_is_tried_only_where_a_display_is_named(bool x11OrWayland, string? display, string? wayland, bool fine)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };

        var problem = DisplayCheck.Problem(x11OrWayland, name => env.GetValueOrDefault(name));

        Assert.Equal(fine, problem is null);
        if (problem is not null)
        {
            Assert.Contains("--headless", problem, StringComparison.Ordinal);
        }
    }
}
