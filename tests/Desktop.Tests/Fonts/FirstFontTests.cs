using Engine.Raylib;
using Engine.Raylib.Text;

namespace Desktop.Tests.Fonts;

/// <summary>The first frame draws with the shipped font whenever the system's font lookup has not ended by then.</summary>
public sealed class FirstFontTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("twinpuzzle-fonts-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void ALookupStillRunningLeavesTheFirstFrameToTheShippedFontAndIsHandedOnForLater()
    {
        using var shippedFace = ShippedFace();
        var shipped = new FontSetup(shippedFace, null, []);
        var lookup = new TaskCompletionSource<FontSetup>();
        var font = new PreparedFont(null, lookup.Task, Task.FromResult(shipped));

        var first = font.First(out var later);

        Assert.Same(shipped, first);
        Assert.Same(lookup.Task, later);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnEndedLookupOrAnUnusableShippedFontGivesTheLookupsAnswer(bool shippedUsable)
    {
        using var shippedFace = shippedUsable ? ShippedFace() : null;
        var answer = new FontSetup(null, null, ["no Chinese font"]);
        var font = new PreparedFont(null, Task.FromResult(answer), Task.FromResult(new FontSetup(shippedFace, null, [])));

        var first = font.First(out var later);

        Assert.Same(answer, first);
        Assert.Null(later);
    }

    [Fact]
    public void ANamedFontIsWaitedForWithNoShippedStandIn()
    {
        var font = PreparedFont.Start(Path.Combine(_dir, "missing.ttf"), fallback: null);

        Assert.Null(font.Shipped);
        Assert.NotNull(font.First(out var later));
        Assert.Null(later);
    }

    private FontFace ShippedFace()
    {
        var path = Path.Combine(_dir, "shipped.otf");
        File.WriteAllBytes(path, TestFont.Single(TestFont.WithFormat4("Test Sans SC", (0x20, 0x7E), (0x4E00, 0x9FFF))));
        return FontFace.Load(new FontChoice(path, 0, FontLocator.BundledOrigin));
    }
}
