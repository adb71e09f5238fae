/*
 * Opens screens through KeyFocusTests.Open at a list of window sizes and measures the outcome,
 * with a new shell for each size. The two text tests step a frame and read the draw list of
 * LastFrame, so they judge what was really drawn and not what a label asks for. The panel test
 * compares screen rectangles instead. Sizes are looped over inside each test, so the failure
 * messages carry the screen and the size.
 */
using Ads;
using Engine;
using Game.Tests.Ads;
using Game.Tests.Match3;
using Utilities;

namespace Game.Tests.Desktop;

/// <summary>Every screen at every window size from the smallest up: no text drawn below 12 px, and the open panel clear of the controls.</summary>
[Collection(Match3Collection.Name)]
public sealed class ReadableSizeTests
{
    /// <summary>
    /// Width and height pairs, both upright and wide. The id test filters this list by width, so a
    /// new size wider than 240 has to hold a whole id on one line as well.
    /// </summary>
    private static readonly (int W, int H)[] Sizes = [(240, 320), (300, 400), (360, 480), (480, 360), (400, 320), (540, 960), (1280, 720), (720, 1280)];

    public static TheoryData<string, string> ScreensAndLanguages() => KeyFocusTests.ScreensAndLanguages();

    [Theory]
    [MemberData(nameof(ScreensAndLanguages))]
    public void NoTextIsDrawnBelowTwelvePixelsAtAnySize(string screen, string language)
    {
        foreach (var (w, h) in Sizes)
        {
            using var shell = KeyFocusTests.Open(screen, language, w, h);
            shell.Host.Step();
            var texts = shell.Host.LastFrame!.Ui.Where(d => d.Kind == UiDrawKind.Text && !string.IsNullOrEmpty(d.Text)).ToList();
            // Without this a screen that drew no text would pass, since the loop below would have
            // nothing to check.
            Assert.NotEmpty(texts);
            foreach (var text in texts)
            {
                // The hundredth of a pixel allows for float rounding in scaling: 11.995 passes,
                // 11.9 does not.
                Assert.True(text.FontSize >= 12 - 0.01f, $"{screen} at {w}x{h}: \"{text.Text}\" is drawn at {text.FontSize:0.0} px");
            }
        }
    }

    [Theory]
    [InlineData(Texts.Chinese)]
    [InlineData(Texts.English)]
    public void TheOpenPanelCoversNoControlByHalf(string language)
    {
        foreach (var screen in new[] { "panel", "panel-plain", "panel-menu", "panel-game" })
        {
            foreach (var (w, h) in Sizes)
            {
                using var shell = KeyFocusTests.Open(screen, language, w, h);
                var placement = shell.Panel.GetComponent<VipPanelPlacement>()!;
                // A panel that takes the whole screen counts as the full window, whatever the size
                // of its card.
                var covered = placement.CoversScreen ? new RectF(0, 0, w, h) : shell.Panel.GetComponent<UiRect>()!.ScreenRect;
                Assert.True(covered.Width <= w + 0.5f && covered.Height <= h + 0.5f, $"{screen} at {w}x{h}: the card is larger than the window");
                foreach (var button in shell.World.FindAll<Button>().Where(b => b.Owner.ActiveInHierarchy && !Within(b.Owner, shell.Panel.Owner)))
                {
                    var r = button.GetComponent<UiRect>()!.ScreenRect;
                    // Controls at least half the window tall are passed over: in a window 360
                    // high, those of 180 and more.
                    if (r.Height >= h / 2f)
                    {
                        continue;
                    }

                    var whole = r.X >= covered.X && r.Y >= covered.Y && r.Right <= covered.Right && r.Bottom <= covered.Bottom;
                    // A control may lie wholly clear of the panel or wholly beneath it; only one
                    // that sticks out from under its edge fails.
                    Assert.True(!r.Overlaps(covered) || whole, $"{screen} at {w}x{h}: the panel cuts through {button.Owner.Name}");
                }
            }
        }
    }

    [Theory]
    [InlineData(ShellHost.Studio)]
    [InlineData(ShellHost.Operator)]
    public void ThePanelKeepsTheDevicesIdToOneLineWhereTheWindowIsWideEnoughForIt(string package)
    {
        // 240 pixels across hold no 40-character id at 12 px; every other size keeps it whole on its line,
        // so the lines under it are not run over, over every screen (where the card sits between a screen's
        // controls it is narrower than over the whole screen).
        foreach (var screen in new[] { "panel", "panel-plain", "panel-menu", "panel-game" })
        {
            foreach (var (w, h) in Sizes.Where(s => s.W > 240))
            {
                using var shell = KeyFocusTests.Open(screen, Texts.Chinese, w, h, package);
                shell.Host.Step();
                // The id is the first line of the label's text; what follows the first line break
                // is not part of it.
                var id = shell.Panel.userIdText!.Text.Split('\n')[0].Trim();
                Assert.False(string.IsNullOrEmpty(id));
                // The drawn text is found by the id's first eight characters, so it is still found
                // if the rest was wrapped or cut. Single also fails when no such text, or more
                // than one, was drawn.
                var drawn = shell.Host.LastFrame!.Ui.Single(d => d.Kind == UiDrawKind.Text && d.Text?.StartsWith(id[..8], StringComparison.Ordinal) == true);
                Assert.True(drawn.Text!.Split('\n')[0].Trim() == id, $"{package}, {screen} at {w}x{h}: the id is drawn as \"{drawn.Text}\"");
            }
        }
    }

    /// <summary>
    /// Climbs the parents from the object itself, so an object counts as within itself.
    /// </summary>
    private static bool Within(SceneObject obj, SceneObject ancestor)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (o == ancestor)
            {
                return true;
            }
        }

        return false;
    }
}
