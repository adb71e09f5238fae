using Engine;
using Utilities;

namespace Match3;

/// <summary>
/// The life of the board between two moves: a requested swap is played out and taken back or
/// resolved, chain matches are cleared until the board is at rest, and a board without a move is
/// shuffled and searched again.
/// </summary>
public sealed partial class BoardController
{
    private static readonly IEnumerator<Wait?> NoChain = Enumerable.Empty<Wait?>().GetEnumerator();
    private readonly List<MatchInfo> searchResults = new();
    private static int searchMarks;

    /// <summary>Plays out a swap the player asked for.</summary>
    public static void TryMatch(BaseGem from, BaseGem to) => Board.StartRoutine(Board.IETryMatch(from, to));

    /// <summary>Stops the running board update, if any, and starts a fresh one.</summary>
    public static void UpdateBoard()
    {
        var board = Board;
        board.updateBoard?.Stop();
        board.updateBoard = board.StartRoutine(board.IEUpdateBoard());
    }

    /// <summary>
    /// Stops every swap, clearing, fall and update of the board where it stands, for a game left
    /// mid-move; the gems still moving are taken away with the rest of the board.
    /// </summary>
    public static void StopCycle()
    {
        var board = Board;
        board.StopAllRoutines();
        board.updateBoard = null;
        EnableUpdateBoard(false);
        foreach (var child in board.Owner.Children)
        {
            // Gems already off the grid (cleared, mid-animation) go at once; the board's own go with it.
            if (child.GetComponent<BaseGem>() is { } gem && GetGem(gem.position) != gem && !child.IsDestroyed)
            {
                gem.Owner.Destroy();
            }
        }
    }

    /// <summary>Waits a quarter second, permutes the gems over the cells and moves each to its new cell.</summary>
    public IEnumerator<Wait?> ShuffleBoard()
    {
        Log.Info("Match-three board: no move left, shuffling.");
        yield return Waits.Seconds(0.25f);
        gemBoard = Miscellaneous.ShuffleMatrix(gemBoard);
        var fallSpeed = Game.fallSpeed;
        var longest = 0f;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var gem = gemBoard[x, y]!;
                gem.SetPosition(new GridPoint(x, y));
                var target = GetWorldPosition(x, y);
                var distance = System.Numerics.Vector3.Distance(gem.Owner.Position, target);

                // Speed grows with distance, so every gem that moves arrives after 4 / fallSpeed seconds.
                var t = gem.MoveTo(target, fallSpeed * distance * 0.25f, 0);
                if (float.IsFinite(t))
                {
                    longest = MathF.Max(longest, t);
                }
            }
        }

        yield return Waits.Seconds(longest);
    }

    /// <summary>
    /// The search part of the chain search: every match on a full board, matches of one kind that
    /// cross joined into one. No search starts from a blender or from a gem of a match already found.
    /// </summary>
    internal List<MatchInfo> SearchChainMatches()
    {
        var gems = gemBoard;
        var found = searchResults;
        found.Clear();
        var mark = ++searchMarks;
        foreach (var g in gems)
        {
            // Row-major over [x, y], as a copy of the grid into a list would give them.
            if (g is null)
            {
                throw new InvalidOperationException("The chain search found an empty cell.");
            }

            if (g.searchMark == mark || g.type == GemType.Special)
            {
                continue;
            }

            g.searchMark = mark;
            if (!g.MakesMatch())
            {
                continue;
            }

            var m = g.GetMatch();

            for (var i = 0; i < m.Count; i++)
            {
                m[i].searchMark = mark;
            }

            var e = FoundOfKind(found, m.pivot?.type);
            if (e is null || !MatchInfo.JoinCrossedMatches(e, m).isValid)
            {
                found.Add(m);
            }
        }

        return found;
    }

    private static MatchInfo? FoundOfKind(List<MatchInfo> found, GemType? kind)
    {
        foreach (var f in found)
        {
            if (f.pivot?.type == kind)
            {
                return f;
            }
        }

        return null;
    }

    private static void EnableUpdateBoard(bool enable)
    {
        updatingBoard = enable;
        HintController.paused = enable;
        TouchController.cancel = enable;
    }

    private IEnumerator<Wait?> IESwapGems(BaseGem from, BaseGem to)
    {
        var a = from.MoveTo(GetWorldPosition(to.position), Game.swapSpeed, 0);
        var b = to.MoveTo(GetWorldPosition(from.position), Game.swapSpeed, 0);
        yield return Waits.Seconds(MathF.Max(a, b));

        // The cells change hands only once the gems have arrived.
        SwapGems(from, to);
    }

    private IEnumerator<Wait?> IETryMatch(BaseGem from, BaseGem to)
    {
        EnableUpdateBoard(true);
        yield return StartRoutine(IESwapGems(from, to));
        var mFrom = from.GetMatch();
        var mTo = to.GetMatch();
        if (!mFrom.isValid && !mTo.isValid)
        {
            yield return StartRoutine(IESwapGems(from, to));
            EnableUpdateBoard(false);
            yield break;
        }

        HintController.StopCurrentHint();
        HintController.StopHinting();
        var matches = new List<MatchInfo> { mFrom, mTo };
        if (from.type == GemType.Special)
        {
            matches.AddRange(mFrom.specialMatches);
        }

        if (to.type == GemType.Special)
        {
            matches.AddRange(mTo.specialMatches);
        }

        var fallPositions = new List<GridPoint>();
        foreach (var match in matches.ToArray())
        {
            if (match.isValid)
            {
                fallPositions = MatchInfo.JoinFallPositions(fallPositions, match.GetFallPositions());
            }
            else
            {
                matches.Remove(match);
            }
        }

        yield return StartRoutine(DestroyMatchedGems(matches));
        yield return StartRoutine(FallGems(fallPositions));

        // The board update owns the board from here; updatingBoard stays raised.
        UpdateBoard();
    }

    private IEnumerator<Wait?> IEUpdateBoard()
    {
        EnableUpdateBoard(true);
        yield return StartRoutine(FindChainMatches());
        if (GameController.timeLeft <= 0)
        {
            // The game is over; the game controller takes it from here.
            EnableUpdateBoard(false);
            yield break;
        }

        HintController.FindHints();
        if (!HintController.hasHints)
        {
            yield return StartRoutine(ShuffleBoard());
            UpdateBoard();
            yield break;
        }

        EnableUpdateBoard(false);
        matchCounter = 0;
        HintController.StartHinting();
        RaiseEndUpdatingBoard();
    }

    /// <summary>Clears the matches of a full board and searches the refilled board again until none is left.</summary>
    internal IEnumerator<Wait?> FindChainMatches()
    {
        // A board at rest, the usual case, needs no routine of its own.
        var found = SearchChainMatches();
        return found.Count == 0 ? NoChain : ClearChains(found);
    }

    private IEnumerator<Wait?> ClearChains(List<MatchInfo> found)
    {
        while (true)
        {
            var fallPositions = new List<GridPoint>();
            var toClear = new List<MatchInfo>(found.Count);
            foreach (var match in found)
            {
                toClear.Add(match);
                fallPositions = MatchInfo.JoinFallPositions(fallPositions, match.GetFallPositions());
            }

            yield return StartRoutine(DestroyMatchedGems(toClear));
            yield return StartRoutine(FallGems(fallPositions));
            found = SearchChainMatches();
            if (found.Count == 0)
            {
                yield break;
            }
        }
    }
}
