/*
 * Checks how TouchController turns fingers into TouchDown, TouchDrag and TouchUp calls, and how
 * far and in which direction a drag must go before a gem asks for a swap. In the call tests, Piece
 * sets up a Probe that records what it receives, Touch feeds in one finger state and steps one
 * frame, and the recorded order is compared. The drag tests use a gem on a settled board instead,
 * one through the pointer and one by calling TouchDrag directly. The controller and board are
 * reached through statics, so each test builds its host first.
 */
using System.Numerics;
using Engine;
using Match3;

namespace Game.Tests.Match3;

/// <summary>
/// The touch position and the cancel flag are static, so these tests must not overlap with others
/// that send touches; xUnit runs the classes of one collection one after another.
/// </summary>
[Collection(Match3Collection.Name)]
public sealed class TouchTests
{
    /// <summary>
    /// The two resting frames add nothing, the two moving frames add one drag each, and the ending
    /// frame gives the up without a further drag. The last move comes after the release and finds
    /// no held piece.
    /// </summary>
    [Fact]
    public void DownOneDragPerMovingFrameThenUp()
    {
        using var game = new Match3Host(catalogue: TestCatalogue.Inert());
        var (piece, at) = Piece(game);

        Touch(game, at, TouchPhase.Began);
        Touch(game, at, TouchPhase.Stationary);
        Touch(game, at, TouchPhase.Stationary);
        Touch(game, at + new Vector2(3, 0), TouchPhase.Moved);
        Touch(game, at + new Vector2(6, 0), TouchPhase.Moved);
        Touch(game, at + new Vector2(6, 0), TouchPhase.Ended);
        Touch(game, at, TouchPhase.Moved);

        Assert.Equal("down drag drag up", piece.Calls);
    }

    [Fact]
    public void ASecondFingerDropsThePieceWithoutUpAndOneFingerDoesNotTakeItBack()
    {
        using var game = new Match3Host(catalogue: TestCatalogue.Inert());
        var (piece, at) = Piece(game);

        Touch(game, at, TouchPhase.Began);
        // Both fingers go in through one call because the Touch helper sends finger 0 alone. The
        // piece is let go here, and the remaining finger's move and end then record nothing, since
        // neither is a new beginning.
        game.Host.Touches(new Touch(0, at, TouchPhase.Moved), new Touch(1, at, TouchPhase.Began));
        game.Host.Step();
        Touch(game, at, TouchPhase.Moved);
        Touch(game, at, TouchPhase.Ended);

        Assert.Equal("down", piece.Calls);
    }

    [Fact]
    public void ACancelledTouchGivesNoUpAndIsDroppedWhenTheFingersAreGone()
    {
        using var game = new Match3Host(catalogue: TestCatalogue.Inert());
        var (piece, at) = Piece(game);

        Touch(game, at, TouchPhase.Began);
        Touch(game, at, TouchPhase.Cancelled);
        // A step with no touch stands for the lifted finger, so the move after it must find
        // nothing held.
        game.Host.Step();
        Touch(game, at, TouchPhase.Moved);

        Assert.Equal("down", piece.Calls);
    }

    [Fact]
    public void WhileCancelledNothingIsCalledAndATouchBegunThenIsNeverPickedUp()
    {
        using var game = new Match3Host(catalogue: TestCatalogue.Inert());
        var (piece, at) = Piece(game);
        // A marker position away from the piece: finding it unchanged below shows that cancel
        // stops the position updates as well as the calls.
        TouchController.touchPosition = new Vector3(9, 9, 0);
        TouchController.cancel = true;

        Touch(game, at, TouchPhase.Began);
        Touch(game, at + new Vector2(5, 0), TouchPhase.Moved);
        Assert.Equal(new Vector3(9, 9, 0), TouchController.touchPosition);

        // The finger went down during the cancel, so its next move is not a beginning and picks
        // nothing up.
        TouchController.cancel = false;
        Touch(game, at + new Vector2(9, 0), TouchPhase.Moved);
        Touch(game, at + new Vector2(9, 0), TouchPhase.Ended);

        Assert.Equal("", piece.Calls);
        Assert.Equal(0, TouchController.touchPosition.Z);
    }

    [Fact]
    public void ATouchBegunBesideThePieceThatSlidesOntoItIsIgnored()
    {
        using var game = new Match3Host(catalogue: TestCatalogue.Inert());
        var (piece, at) = Piece(game);

        // The offset is in screen pixels and misses the one-unit collider; what counts is where
        // the touch began, not where it slides.
        Touch(game, at + new Vector2(200, 0), TouchPhase.Began);
        Touch(game, at, TouchPhase.Moved);
        Touch(game, at, TouchPhase.Ended);

        Assert.Equal("", piece.Calls);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ClearingAPieceThatIsNotTheHeldOneLeavesTheHeldPieceInPlace(bool heldOne)
    {
        using var game = new Match3Host(catalogue: TestCatalogue.Inert());
        var (piece, at) = Piece(game);
        var other = game.World.CreateObject("Other").AddComponent<Probe>();

        Touch(game, at, TouchPhase.Began);
        // Clearing works by identity: naming the held piece drops it without an up, while naming
        // another leaves the drag and the up to follow.
        TouchController.ClearElementClicked(heldOne ? piece : other);
        Touch(game, at + new Vector2(3, 0), TouchPhase.Moved);
        Touch(game, at + new Vector2(3, 0), TouchPhase.Ended);

        Assert.Equal(heldOne ? "down" : "down drag up", piece.Calls);
        Assert.Equal("", other.Calls);
    }

    /// <summary>
    /// Offsets are in world units, and the threshold is exclusive: 0.75 asks for nothing, 0.76
    /// swaps. The last row goes 0.9, past the threshold, but there is no column -1 to swap with.
    /// </summary>
    public static TheoryData<string, Vector2, bool> Drags => new()
    {
        { "exactly three quarters of a cell", new Vector2(0, 0.75f), false },
        { "just past it, up", new Vector2(0, 0.76f), true },
        { "as far across as up goes up", new Vector2(0.8f, 0.8f), true },
        { "more across than up goes across", new Vector2(0.85f, 0.8f), true },
        { "off the board's left edge", new Vector2(-0.9f, 0), false },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void ADragPastThreeQuartersOfACellAsksForASwap(string what, Vector2 by, bool swaps)
    {
        using var game = new Match3Host(catalogue: TestCatalogue.Inert());
        game.Settle("FFFFFX", "FFFFFF", "FFFFFF", "FFFFFF", "FFFFFF", "FMFFFF");
        var gem = game.Gem(0, 0);
        var from = BoardController.GetWorldPosition(0, 0);
        var to = from + new Vector3(by, 0);
        // Cleared after the board is settled, so a clip name found below comes from this drag.
        SoundController.Effects.Clip = null;

        game.Host.PointerDown(game.ScreenOf(from));
        game.Host.Step();
        game.Host.PointerMove(game.ScreenOf(to));
        game.Host.Step();

        Assert.True(swaps == BoardController.updatingBoard, what);
        Assert.Equal(swaps ? "swap" : null, SoundController.Effects.Clip?.Name);
        // A tie drawn in pixels is no tie in world units; the gesture's own test below takes exact ties.
        if (swaps && MathF.Abs(by.X) != MathF.Abs(by.Y))
        {
            // The gem sets out towards the neighbour the drag names: across only when strictly more across than up.
            var across = MathF.Abs(by.X) > MathF.Abs(by.Y);
            var target = across
                ? BoardController.GetWorldPosition(by.X >= 0 ? 1 : -1, 0)
                : BoardController.GetWorldPosition(0, by.Y >= 0 ? 1 : -1);
            // Three frames are enough to show a direction but need not complete the move, so
            // distances to the target are compared instead of an arrival.
            game.Host.Step(3);
            var at = gem.Owner.Position;
            Assert.True(Vector3.Distance(at, target) < Vector3.Distance(from, target), what);
            // The other axis must be exactly unchanged, which rules out a diagonal path.
            Assert.Equal(across ? from.Y : from.X, across ? at.Y : at.X);
        }
        if (by.X == by.Y && swaps)
        {
            // Applies to the 0.8 by 0.8 row. The swap does not last, so the gem is back in its own
            // cell; its position gets up to 120 more frames to return exactly.
            game.StepUntilAtRest();
            Assert.Same(gem, game.Gem(0, 0));
            Assert.True(game.Host.StepUntil(() => gem.Owner.Position == from, 120));
        }

        // The touch is spent once past the threshold: moving on does nothing more.
        game.Host.PointerMove(game.ScreenOf(from + new Vector3(2.5f, 0, 0)));
        game.Host.Step();
        game.Host.PointerUp();
        game.Host.Step();
        Assert.Null(Held());
    }

    /// <summary>
    /// Ties go to the vertical neighbour whatever the signs: (-1, 1) from cell (2, 2) leads to (2,
    /// 3). Across needs strictly more, so 1.01 against 1 leads to (3, 2).
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 2, 3)]
    [InlineData(-1f, 1f, 2, 3)]
    [InlineData(1f, -1f, 2, 1)]
    [InlineData(-1f, -1f, 2, 1)]
    [InlineData(1.01f, 1f, 3, 2)]
    [InlineData(-1f, 0.99f, 1, 2)]
    public void ADragExactlyAsFarAcrossAsUpGoesToTheVerticalNeighbour(float dx, float dy, int toX, int toY)
    {
        using var game = new Match3Host(catalogue: TestCatalogue.Inert());
        game.Settle("FFFFFX", "FFFFFF", "FFFFFF", "FFFFFF", "FFFFFF", "FMFFFF");
        var gem = game.Gem(2, 2);
        var from = gem.Owner.Position;
        var target = BoardController.GetWorldPosition(toX, toY);

        // Setting the world position directly skips the conversion from screen pixels, which would
        // spoil an exact tie.
        TouchController.touchPosition = from + new Vector3(dx, dy, 0);
        gem.TouchDrag();
        game.Host.Step(3);

        var at = gem.Owner.Position;
        Assert.True(Vector3.Distance(at, target) < Vector3.Distance(from, target), $"the gem went to {at}, not towards {target}");
        Assert.Equal(toX == 2 ? from.X : from.Y, toX == 2 ? at.X : at.Y);
    }

    /// <summary>
    /// Reads a private field by its name, so renaming elementClicked breaks this at run time and
    /// not at compile time.
    /// </summary>
    private static ITouchable? Held() =>
        typeof(TouchController).GetField("elementClicked", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .GetValue(TouchController.instance) as ITouchable;

    /// <summary>
    /// Gives a probe with a one-unit collider and the screen point of its centre. The collider is
    /// what a touch can hit, and one frame passes before the first touch is sent.
    /// </summary>
    private static (Probe piece, Vector2 screen) Piece(Match3Host game)
    {
        var obj = game.World.CreateObject("Probe");
        obj.Position = new Vector3(0, -5, 0);
        obj.AddComponent<BoxCollider>(c => c.Size = Vector2.One);
        var piece = obj.AddComponent<Probe>();
        game.Host.Step();
        return (piece, game.ScreenOf(obj.Position));
    }

    /// <summary>
    /// One call is one frame of finger 0, so the number of calls in a test is the number of frames
    /// the controller sees.
    /// </summary>
    private static void Touch(Match3Host game, Vector2 at, TouchPhase phase)
    {
        game.Host.Touches(new Touch(0, at, phase));
        game.Host.Step();
    }

    /// <summary>
    /// Keeps the calls in the order they arrive, so a single string comparison checks both order
    /// and count.
    /// </summary>
    private sealed class Probe : Component, ITouchable
    {
        private readonly List<string> _calls = new();

        public string Calls => string.Join(' ', _calls);

        public void TouchDown() => _calls.Add("down");

        public void TouchDrag() => _calls.Add("drag");

        public void TouchUp() => _calls.Add("up");
    }
}
