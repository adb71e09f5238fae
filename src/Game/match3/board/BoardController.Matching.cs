namespace Match3;

/// <summary>Lines and crosses through a gem. None of these searches changes the grid.</summary>
public sealed partial class BoardController
{
    /// <summary>The gem, its accepted neighbours to the left nearest first, then those to the right.</summary>
    public static MatchInfo GetHorizontalMatch(BaseGem gem, Func<BaseGem, bool> validateGem) =>
        GetLine(gem, validateGem, 1, 0);

    /// <summary>The gem, its accepted neighbours below nearest first, then those above.</summary>
    public static MatchInfo GetVerticalMatch(BaseGem gem, Func<BaseGem, bool> validateGem) =>
        GetLine(gem, validateGem, 0, 1);

    /// <summary>The best match through a gem: a cross when a line through it crosses another, else a line.</summary>
    public static MatchInfo GetCrossMatch(BaseGem gem, Func<BaseGem, bool> validateGem)
    {
        var h = GetHorizontalMatch(gem, validateGem);
        var v = GetVerticalMatch(gem, validateGem);
        if (!h.isValid && v.isValid)
        {
            for (var i = 0; i < v.Count && !h.isValid; i++)
            {
                h = GetHorizontalMatch(v[i], validateGem);
            }
        }
        else if (!v.isValid && h.isValid)
        {
            for (var i = 0; i < h.Count && !v.isValid; i++)
            {
                v = GetVerticalMatch(h[i], validateGem);
            }
        }

        // Two lines join only when both are valid; otherwise the join would be a new invalid match.
        if (h.isValid && v.isValid)
        {
            var j = MatchInfo.JoinCrossedMatches(h, v);
            if (j.isValid)
            {
                return j;
            }
        }

        return h.isValid ? h : v;
    }

    /// <summary>
    /// Whether <see cref="GetCrossMatch"/> would find a valid match through the gem, without building
    /// it: a line through the gem counts once it spans the gem's minimum match length (the other
    /// extent of a line being one cell).
    /// </summary>
    internal static bool HasMatch(BaseGem gem, Func<BaseGem, bool> validateGem)
    {
        if (gem.minMatch <= 1)
        {
            return true;
        }

        return 1 + Count(gem, validateGem, -1, 0) + Count(gem, validateGem, 1, 0) >= gem.minMatch
            || 1 + Count(gem, validateGem, 0, -1) + Count(gem, validateGem, 0, 1) >= gem.minMatch;
    }

    /// <summary>How many accepted gems follow <paramref name="from"/> in one direction, as <see cref="Walk"/> takes them.</summary>
    private static int Count(BaseGem from, Func<BaseGem, bool> validateGem, int dx, int dy)
    {
        var count = 0;
        var last = from;
        while (true)
        {
            var cell = new Engine.GridPoint(last.position.X + dx, last.position.Y + dy);
            if (GetGem(cell) is not { } next || next.position != cell || !validateGem(next))
            {
                return count;
            }

            count++;
            last = next;
        }
    }

    private static MatchInfo GetLine(BaseGem gem, Func<BaseGem, bool> validateGem, int dx, int dy)
    {
        var list = new List<BaseGem>(8) { gem };
        Walk(list, gem, validateGem, -dx, -dy);
        Walk(list, gem, validateGem, dx, dy);
        return MatchInfo.Adopt(list);
    }

    private static void Walk(List<BaseGem> list, BaseGem from, Func<BaseGem, bool> validateGem, int dx, int dy)
    {
        var last = from;
        while (true)
        {
            var cell = new Engine.GridPoint(last.position.X + dx, last.position.Y + dy);

            // A cell that still names a gem which has moved on is no neighbour; taking it could walk in circles.
            if (GetGem(cell) is not { } next || next.position != cell || !validateGem(next))
            {
                return;
            }

            list.Add(next);
            last = next;
        }
    }
}
