using Engine;
using Utilities;

namespace Match3;

/// <summary>
/// Knows every swap on the settled board that would make a match, and after the player has been
/// idle for <see cref="hintDelay"/> seconds shows one of them until a swap makes a match.
/// </summary>
public sealed class HintController : SingletonComponent<HintController>
{
    private readonly List<HintInfo> hints = new();
    private HintInfo? currentHint;
    private Routine? hinting;

    /// <summary>Idle seconds before a hint is shown.</summary>
    public float hintDelay = 30;

    /// <summary>While true a waiting hint is held back; the board raises it while it resolves.</summary>
    public static bool paused;

    // Entries by gem, beside the list, so a large board is searched in linear time.
    private readonly Dictionary<BaseGem, HintInfo> byGem = new(ReferenceEqualityComparer.Instance);

    // Entries of earlier searches, used again so a search allocates nothing once the board has been seen.
    private readonly Stack<HintInfo> spare = new();
    private static readonly Func<bool> IsPaused = static () => paused;

    public static bool hasHints => Hints.hints.Count > 0;

    public static bool isShowing => Hints.currentHint is not null;

    /// <summary>The two gems of the move on display, or nulls when none is.</summary>
    internal static (BaseGem? gem, BaseGem? partner) Shown =>
        instance?.currentHint is { } shown ? (shown.gem, shown.currentSwap) : (null, null);

    /// <summary>The move list of the board as it stands, for tests and tools.</summary>
    internal static IReadOnlyList<HintInfo> Moves => Hints.hints;

    /// <summary>Rebuilds the move list: each pair of unlike neighbours, rightward and upward, once.</summary>
    public static void FindHints()
    {
        var self = Hints;
        foreach (var old in self.hints)
        {
            // The entry on display stays as it is until it is taken down.
            if (old != self.currentHint)
            {
                old.Reset();
                self.spare.Push(old);
            }
        }

        self.hints.Clear();
        self.byGem.Clear();
        var w = BoardController.width;
        var h = BoardController.height;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                if (BoardController.GetGem(x, y) is not { } g)
                {
                    continue;
                }

                self.TryPair(g, BoardController.GetGem(x + 1, y));
                self.TryPair(g, BoardController.GetGem(x, y + 1));
            }
        }
    }

    /// <summary>Puts one random move on display, with one random partner of it.</summary>
    public static void ShowHint()
    {
        var self = Hints;
        if (self.hints.Count == 0 || self.currentHint is not null)
        {
            return;
        }

        var random = self.World.Random;
        var entry = self.hints[random.Range(0, self.hints.Count)];
        entry.gem.Hint(true);
        entry.currentSwap = entry.swaps[random.Range(0, entry.swaps.Count)];
        entry.currentSwap.Hint(true);
        self.currentHint = entry;
    }

    public static void StopCurrentHint()
    {
        var self = Hints;
        if (self.currentHint is not { } shown)
        {
            return;
        }

        shown.gem.Hint(false);
        shown.currentSwap?.Hint(false);
        shown.currentSwap = null;
        self.currentHint = null;
    }

    /// <summary>Starts the idle wait unless one is running or a move is on display.</summary>
    public static void StartHinting()
    {
        var self = Hints;
        if (self.hinting is not null || self.currentHint is not null)
        {
            return;
        }

        self.hinting = self.StartRoutine(self.IEStartHinting());
    }

    public static void StopHinting()
    {
        var self = Hints;
        self.hinting?.Stop();
        self.hinting = null;
    }

    private void TryPair(BaseGem g, BaseGem? other)
    {
        if (other is null || other.type == g.type)
        {
            return;
        }

        var h = GetHint(g, other);
        if (h is not null && byGem.TryAdd(h.gem, h))
        {
            hints.Add(h);
        }
    }

    /// <summary>Tries the swap of two gems on the grid alone and records the gem it makes match.</summary>
    private HintInfo? GetHint(BaseGem? gem, BaseGem? otherGem)
    {
        if (gem is null || otherGem is null)
        {
            return null;
        }

        var a = byGem.GetValueOrDefault(gem);
        var b = byGem.GetValueOrDefault(otherGem);
        BoardController.SwapGems(gem, otherGem);
        var m1 = gem.MakesMatch();
        var m2 = otherGem.MakesMatch();
        HintInfo? result = null;
        if (m1)
        {
            result = a ?? Entry(gem);
            result.swaps.Add(otherGem);
        }
        else if (m2)
        {
            result = b ?? Entry(otherGem);
            result.swaps.Add(gem);
        }

        BoardController.SwapGems(gem, otherGem);
        return result;
    }

    private HintInfo Entry(BaseGem gem)
    {
        if (!spare.TryPop(out var entry))
        {
            return new HintInfo(gem);
        }

        entry.gem = gem;
        return entry;
    }

    private IEnumerator<Wait?> IEStartHinting()
    {
        paused = false;
        yield return new WaitSecondsAndNotPaused(hintDelay, IsPaused, Clock);
        ShowHint();
        hinting = null;
    }

    private static HintController Hints => RequiredInstance;
}
