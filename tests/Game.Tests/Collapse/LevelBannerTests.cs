/*
 * Checks the banner shown when a level is won: its text, its timing and its legibility. The first
 * test wins a board and follows the banner from hidden to shown to faded out, while the next board
 * is already open for play. The second works out the contrast of text and backing with Over,
 * Contrast and Luminance, then checks that the banner keeps full alpha while it stays.
 */
using Collapse;
using Engine;

namespace Game.Tests.Collapse;

[Collection(BoardTestsCollection.Name)]
public sealed class LevelBannerTests
{
    [Fact]
    public void AWonLevelSaysSoWhileTheNextBoardIsAlreadyInPlayAndTheBannerFades()
    {
        var settings = SettingsStore.InMemory();
        settings.SetInt("level", 6);
        using var game = new BoardHost(settings: settings);
        game.Deal("AB", "AB");
        var banner = game.Host.World.FindObject("LevelBanner")!;
        Assert.False(banner.ActiveSelf);

        // Clears the two As; the two Bs left meet the win rule, so the stored level becomes 7
        // while the banner names 6, the one completed.
        game.Tap(1, 0);
        game.Host.Step();

        Assert.Equal(7, game.StoredLevel);
        Assert.True(banner.ActiveSelf);
        Assert.Equal("第 6 关完成！", banner.Find("LevelBannerText")!.GetComponent<Label>()!.Text);
        Assert.Equal(game.Board.rows * game.Board.cols, game.Cells().Count);
        Assert.False(game.Board.IsMoving);

        // Lands about halfway through the fade, where alpha is near 0.5; the next wait ends half a
        // fade after the banner should be gone.
        game.Host.StepSeconds(LevelBanner.Stays + LevelBanner.Fades / 2);
        Assert.InRange(banner.GetComponent<FadeGroup>()!.Alpha, 0.2f, 0.8f);
        game.Host.StepSeconds(LevelBanner.Fades);
        Assert.False(banner.ActiveSelf);
    }

    [Fact]
    public void WhileWholeTheBannersTextKeepsAContrastOfFourAndAHalfOverAnythingBehindIt()
    {
        using var game = new BoardHost();
        game.Deal("AB", "AB");
        var banner = game.Host.World.FindObject("LevelBanner")!;
        var backing = banner.GetComponent<Panel>()!.Color;
        var text = banner.Find("LevelBannerText")!.GetComponent<Label>()!.Color;

        // The backing is laid over the brightest and the darkest thing that can lie behind it.
        foreach (var behind in new[] { Color.White, Color.Black })
        {
            var shown = Over(backing, behind);
            Assert.True(Contrast(text, shown) >= 4.5, $"contrast {Contrast(text, shown):F2} over {behind}");
        }

        game.Tap(1, 0);
        game.Host.Step();
        var fade = banner.GetComponent<FadeGroup>()!;
        // Stops about three frames short of the end of the stay, which leaves room for the frames
        // already stepped above.
        for (var t = 0f; t < LevelBanner.Stays - 0.05f; t += 1 / 60f)
        {
            Assert.Equal(1f, fade.Alpha);
            game.Host.Step();
        }
    }

    private static Color Over(Color top, Color below) =>
        new(top.R * top.A + below.R * (1 - top.A), top.G * top.A + below.G * (1 - top.A), top.B * top.A + below.B * (1 - top.A));

    /// <summary>
    /// The WCAG contrast ratio, from 1 for equal colours to 21 for black on white; the order of the
    /// arguments does not matter.
    /// </summary>
    private static double Contrast(Color a, Color b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance(Color c)
    {
        // Undoes the sRGB curve before the channels are weighted: 0.5 becomes about 0.214.
        static double Linear(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);
    }
}
