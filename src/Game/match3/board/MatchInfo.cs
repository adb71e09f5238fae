using Engine;

namespace Match3;

/// <summary>
/// One match: its gems in the order found, the extents they cover, its kind and, for a cross, the
/// cell of its pivot. Whether it counts is decided by those extents against the pivot's minimum
/// match length, not by the number of gems.
/// </summary>
public sealed class MatchInfo
{
    private GridPoint minPosition;
    private GridPoint maxPosition;

    public MatchType type;

    private readonly List<BaseGem> _matches;

    private List<MatchInfo>? _specialMatches;

    private GridPoint pivotCell;

    /// <summary>A match of these gems; with no list, the empty invalid match.</summary>
    public MatchInfo(List<BaseGem>? matches = null)
    {
        _matches = new List<BaseGem>(matches?.Count ?? 0);
        if (matches is not null)
        {
            Start(matches);
        }
    }

    /// <summary>A match that takes over a list the caller made for it, so a search copies nothing.</summary>
    private MatchInfo(GridPoint pivot, List<BaseGem> owned)
    {
        _matches = owned;
        pivotCell = pivot;
        ValidateMatch();
    }

    /// <summary>For a blender's match: the matches of the blenders it set off. Made when first asked for.</summary>
    public List<MatchInfo> specialMatches => _specialMatches ??= new List<MatchInfo>();

    private int horizontalLenght => maxPosition.X - minPosition.X + 1;

    private int verticalLenght => maxPosition.Y - minPosition.Y + 1;

    public bool isValid => type != MatchType.Invalid;

    /// <summary>A copy of the gems, in order; callers may change it freely.</summary>
    public List<BaseGem> matches => new(_matches);

    /// <summary>The number of gems without copying them.</summary>
    internal int Count => _matches.Count;

    internal BaseGem this[int index] => _matches[index];

    /// <summary>
    /// The first gem, or for a cross the gem standing on the pivot cell (null when it was taken out).
    /// </summary>
    public BaseGem? pivot
    {
        get
        {
            if (type != MatchType.Cross)
            {
                return _matches.Count > 0 ? _matches[0] : null;
            }

            foreach (var g in _matches)
            {
                if (g.position == pivotCell)
                {
                    return g;
                }
            }

            return null;
        }
    }

    /// <summary>Takes out every gem the list holds; kind, extents and pivot cell stay as they were.</summary>
    public void RemoveMatches(List<BaseGem> list)
    {
        if (list.Count == 0 || _matches.Count == 0)
        {
            return;
        }

        var taken = new HashSet<BaseGem>(list, ReferenceEqualityComparer.Instance);
        _matches.RemoveAll(taken.Contains);
    }

    public int GetScore() => isValid ? _matches.Count : 0;

    /// <summary>
    /// <paramref name="a"/> extended in place by <paramref name="b"/> when both are valid, their
    /// pivots are of one kind and they share a gem (which becomes the pivot); otherwise a new invalid
    /// match, and both are left as they were.
    /// </summary>
    public static MatchInfo JoinCrossedMatches(MatchInfo a, MatchInfo b)
    {
        if (a.isValid && b.isValid && a.pivot is { } pa && b.pivot is { } pb && pa.type == pb.type)
        {
            foreach (var g in a._matches)
            {
                var at = b._matches.IndexOf(g);
                if (at < 0)
                {
                    continue;
                }

                a.pivotCell = g.position;
                b._matches.RemoveAt(at);
                a.AddMatches(b._matches);
                return a;
            }
        }

        return new MatchInfo();
    }

    /// <summary>The lowest cell of each column first, then any higher cells found after it.</summary>
    public List<GridPoint> GetFallPositions()
    {
        var list = new List<GridPoint>(_matches.Count);
        foreach (var g in _matches)
        {
            MergeFallPosition(list, g.position);
        }

        return list;
    }

    /// <summary>The union of two lists of fall positions, keeping each column's lowest cell first.</summary>
    public static List<GridPoint> JoinFallPositions(List<GridPoint> A, List<GridPoint> B)
    {
        if (A.Count == 0)
        {
            return B;
        }

        if (B.Count == 0)
        {
            return A;
        }

        var joined = new List<GridPoint>(A);
        foreach (var p in B)
        {
            MergeFallPosition(joined, p);
        }

        return joined;
    }

    private static void MergeFallPosition(List<GridPoint> list, GridPoint p)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].X != p.X)
            {
                continue;
            }

            if (p.Y < list[i].Y)
            {
                list[i] = p;
                return;
            }

            break;
        }

        list.Add(p);
    }

    internal static MatchInfo Adopt(List<BaseGem> gems) => new(gems[0].position, gems);

    private void Start(List<BaseGem> matches)
    {
        if (matches.Count == 0)
        {
            throw new ArgumentException("A match needs at least its starting gem.", nameof(matches));
        }

        pivotCell = matches[0].position;
        AddMatches(matches);
    }

    private void AddMatches(List<BaseGem> list)
    {
        _matches.AddRange(list);
        ValidateMatch();
    }

    private void ValidateMatch()
    {
        type = MatchType.Invalid;
        var first = pivot!;
        minPosition = maxPosition = first.position;
        foreach (var g in _matches)
        {
            var p = g.position;
            minPosition = new GridPoint(Math.Min(minPosition.X, p.X), Math.Min(minPosition.Y, p.Y));
            maxPosition = new GridPoint(Math.Max(maxPosition.X, p.X), Math.Max(maxPosition.Y, p.Y));

            // The pivot is read again at each test: once both bits are set it is the gem on the pivot cell.
            if (horizontalLenght >= (pivot ?? first).minMatch)
            {
                type |= MatchType.Horizontal;
            }

            if (verticalLenght >= (pivot ?? first).minMatch)
            {
                type |= MatchType.Vertical;
            }
        }
    }
}
