/*
 * Checks when DisplayCheck.Problem returns null, meaning a window may be tried, and when it
 * returns a message that points to --headless. The environment lookup and the connection attempt
 * are passed in as delegates, so these results don't depend on the machine's display; only the
 * last test calls the real probe.
 */
using Engine.Raylib;

namespace Desktop.Tests.App;

public sealed class DisplayCheckTests
{
    /// <summary>
    /// Empty and blank names count as unset, and with the first flag false no name is needed.
    /// </summary>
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

    /// <summary>
    /// A named X display that does not answer fails even beside a Wayland name; with Wayland alone,
    /// the probe's false answer does not matter.
    /// </summary>
    [Theory]
    [InlineData(":0", null, true, true)]
    [InlineData(":99", null, false, false)]
    [InlineData(":99", "wayland-0", false, false)]
    [InlineData(null, "wayland-0", false, true)]
    public void An_X_display_must_also_accept_a_connection(string? display, string? wayland, bool serverAnswers, bool fine)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };

        var problem = DisplayCheck.Problem(true, name => env.GetValueOrDefault(name), _ => serverAnswers);

        Assert.Equal(fine, problem is null);
        if (problem is not null)
        {
            Assert.Contains($"DISPLAY is '{display}'", problem, StringComparison.Ordinal);
            Assert.Contains("--headless", problem, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_display_name_with_no_server_behind_it_does_not_open()
    {
        Assert.False(XServerProbe.Opens(":12345"));
    }
}
