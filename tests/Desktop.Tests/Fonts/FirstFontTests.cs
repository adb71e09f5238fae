/*
 * Pins down which font PreparedFont.First answers with, depending on whether the lookup has ended,
 * whether the shipped file can be read and whether a font was named. Where a test passes its own
 * lookup delegate, it decides when that task ends. The out value is checked to be the unfinished
 * task when the shipped font stands in, and null when an ended lookup gives the answer.
 */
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
        // Nothing completes this task, so a First that waited for it would hang here.
        var lookup = new TaskCompletionSource<FontSetup>();
        var font = new PreparedFont(null, ShippedFont(), _ => lookup.Task);

        var first = font.First(out var later);

        Assert.Equal(ShippedFont(), first.Face?.Path);
        Assert.Same(lookup.Task, later);
        Assert.True(font.DrawingShipped);
        first.Discard();
    }

    [Fact]
    public void AnEndedLookupGivesItsAnswerAndTheShippedFontIsNotRead()
    {
        var answer = new FontSetup(null, null, ["no Chinese font"]);
        // No file of this name exists in the fresh folder, so the answer cannot have come from it.
        var font = new PreparedFont(null, Path.Combine(_dir, "never-read.otf"), _ => Task.FromResult(answer));

        Assert.Same(answer, font.First(out var later));
        Assert.Null(later);
        Assert.False(font.DrawingShipped);
    }

    [Fact]
    public async Task AnUnreadableShippedFontWaitsForTheLookup()
    {
        var answer = new FontSetup(null, null, []);
        var lookup = new TaskCompletionSource<FontSetup>();
        var font = new PreparedFont(null, Path.Combine(_dir, "missing.otf"), _ => lookup.Task);
        // First blocks until the lookup ends; called directly on this thread it would keep
        // SetResult below from being reached.
        var first = Task.Run(() => font.First(out _));
        lookup.SetResult(answer);

        Assert.Same(answer, await first);
        Assert.False(font.DrawingShipped);
    }

    [Fact]
    public void ANamedFontIsWaitedForWithNoShippedStandIn()
    {
        var font = PreparedFont.Start(Path.Combine(_dir, "missing.ttf"), fallback: ShippedFont());

        Assert.NotNull(font.First(out var later));
        Assert.Null(later);
        Assert.False(font.DrawingShipped);
    }

    [Fact]
    public void TheLookupSkipsTheAtlasWhenTheShippedFontIsAlreadyDrawing()
    {
        var setup = FontSetup.Prepare(ShippedFont(), faceOnly: () => true);

        Assert.NotNull(setup.Face);
        Assert.Null(setup.Atlas);
        setup.Discard();
    }

    // The font the app ships, as the build puts it beside the tests: a face that rasterises.
    private static string ShippedFont() => Path.Combine(AppContext.BaseDirectory, "fonts", "TwinPuzzleText.otf");
}
