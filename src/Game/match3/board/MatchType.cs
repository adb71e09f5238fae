namespace Match3;

/// <summary>A match's kind, used as two bits: Cross is Horizontal and Vertical together.</summary>
[Flags]
public enum MatchType
{
    Invalid = 0,
    Horizontal = 1,
    Vertical = 2,
    Cross = 3,
}
