using System.Numerics;
using Engine;
using Utilities;

namespace Services;

/// <summary>
/// A column of text rows too long for a small window, shown a whole row at a time: each row is as
/// tall as its text needs once wrapped at the size it is drawn, the rows that fit below the first one
/// shown are laid out, and the arrow keys (while no control has the focus) or the two scroll controls
/// move the first row shown. The texts follow the language chosen.
/// </summary>
public sealed class ScrolledRows : Component
{
    /// <summary>Reference pixels across the column, and between two rows (more above a heading).</summary>
    public const float Width = 500;
    private const float Gap = 8;
    private const float HeadingGap = 22;
    private const float LineHeight = 1.4f;

    public Canvas? canvas;
    public UiRect? area;
    public Button? up;
    public Button? down;

    public readonly List<(Label Label, Func<string> Text, bool Heading)> rows = [];

    private (Vector2 Screen, string Language, int First) laidOutFor;

    /// <summary>The first row shown.</summary>
    public int First { get; private set; }

    /// <summary>The last row shown whole.</summary>
    public int Last { get; private set; }

    public void Scroll(int by)
    {
        if (by > 0 && Last >= rows.Count - 1)
        {
            return;
        }

        First = Math.Clamp(First + by, 0, Math.Max(0, rows.Count - 1));
        Layout();
    }

    /// <summary>Back to the top, as each opening shows it.</summary>
    public void Reset()
    {
        First = 0;
        Layout();
    }

    protected override void OnEnabled() => Layout();

    protected override void OnFrame()
    {
        if (World.Ui.KeyFocus is null && World.Ui.Focused is null)
        {
            foreach (var key in World.Input.PressedForUi)
            {
                if (key is GameKey.Up or GameKey.Down)
                {
                    Scroll(key == GameKey.Up ? -1 : 1);
                }
            }
        }

        if (laidOutFor != (World.ScreenSize, Texts.LanguageOf(World), First))
        {
            Layout();
        }
    }

    private void Layout()
    {
        if (canvas is null || area is null)
        {
            return;
        }

        laidOutFor = (World.ScreenSize, Texts.LanguageOf(World), First);
        var scale = canvas.Scale;
        var room = area.Rect.Height > 0 ? area.Rect.Height : canvas.Area.Height - 240;
        var y = 0f;
        Last = First - 1;
        for (var i = 0; i < rows.Count; i++)
        {
            var (label, text, heading) = rows[i];
            if (i < First)
            {
                label.Owner.SetActive(false);
                continue;
            }

            var pixels = MathF.Max(label.FontSize * scale, World.Ui.MinTextPixels);
            var wrapped = TextWrap.Wrap(text(), pixels, Width * scale);
            var lines = wrapped.Count(c => c == '\n') + 1;
            var height = lines * pixels * LineHeight / scale;
            if (i > First)
            {
                y += heading ? HeadingGap : Gap;
            }

            // The first row shows even when it alone is taller than the room.
            var fits = y + height <= room || i == First;
            label.Owner.SetActive(fits && Last == i - 1);
            if (!label.Owner.ActiveSelf)
            {
                continue;
            }

            label.Text = wrapped;
            label.Owner.GetComponent<UiRect>()!.At(new Vector2(0.5f, 0), new Vector2(Width, height), new Vector2(0, y + height / 2));
            y += height;
            Last = i;
        }

        // A heading is never left alone at the bottom, away from what it heads.
        if (Last > First && rows[Last].Heading)
        {
            rows[Last].Label.Owner.SetActive(false);
            Last--;
        }

        Enable(up, First > 0);
        Enable(down, Last < rows.Count - 1);
    }

    /// <summary>A scroll control that has nowhere to go takes no input and shows faint.</summary>
    private static void Enable(Button? button, bool can)
    {
        if (button is null)
        {
            return;
        }

        button.Interactable = can;
        if (button.Owner.Find("Text")?.GetComponent<Label>() is { } caption)
        {
            caption.Color = caption.Color.WithAlpha(can ? 1 : 0.3f);
        }
    }
}
