namespace Match3;

/// <summary>One entry of the move list: a gem and every neighbour whose swap with it makes it match.</summary>
public sealed class HintInfo
{
    public HintInfo(BaseGem gem) => this.gem = gem;

    public BaseGem gem;

    /// <summary>The partner shown with <see cref="gem"/> while this entry is on display.</summary>
    public BaseGem? currentSwap;

    public List<BaseGem> swaps = new();

    /// <summary>Empties the entry for use by a later search.</summary>
    internal void Reset()
    {
        swaps.Clear();
        currentSwap = null;
    }
}
