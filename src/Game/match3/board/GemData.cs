using Engine;

namespace Match3;

/// <summary>One gem kind of the catalogue: its picture and the least extent a line of it must span.</summary>
public sealed class GemData
{
    public GemType type;

    public Sprite? sprite;

    public int minMatch = 3;
}
