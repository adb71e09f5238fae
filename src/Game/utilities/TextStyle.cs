using Engine;

namespace Utilities;

/// <summary>How a label's text looks: its size in reference pixels, colour and alignment.</summary>
public readonly record struct TextStyle(float Size, Color Color, TextAlign Align = TextAlign.Center)
{
    public TextStyle(float size)
        : this(size, Color.White)
    {
    }
}
