using Engine;

namespace Match3;

/// <summary>A special gem's template, asked for by name.</summary>
public sealed class SpecialGemData
{
    public string name = "";

    public Template? template;
}
