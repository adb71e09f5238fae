using Engine;

namespace Collapse;

/// <summary>
/// Keeps the level label between the undo and redo controls: a long label (a level in the thousands)
/// is drawn smaller instead of running under them. Widths are estimated from the characters, wide
/// (Chinese) ones a full em, the rest a little over half.
/// </summary>
public sealed class LevelLabelFit : Component
{
    private const float NarrowEm = 0.58f;

    public Label? label;

    /// <summary>Reference pixels the label may take across, and the size it has when it fits.</summary>
    public float width = 200;
    public float fontSize = 44;

    private string fitted = "";

    internal static float EstimateWidth(string text, float size)
    {
        var ems = 0f;
        foreach (var ch in text)
        {
            ems += ch >= '\u2E80' ? 1f : NarrowEm;
        }

        return ems * size;
    }

    protected override void OnFrame()
    {
        if (label is null || label.Text == fitted)
        {
            return;
        }

        fitted = label.Text;
        var wide = EstimateWidth(fitted, fontSize);
        label.FontSize = wide <= width ? fontSize : MathF.Floor(fontSize * width / wide);
    }
}
