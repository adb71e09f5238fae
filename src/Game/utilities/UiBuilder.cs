using System.Numerics;
using Engine;

namespace Utilities;

/// <summary>
/// Makes the UI parts the scenes are built of (boxes, labels, buttons) from where they go and how
/// they look, so a scene builder lists its parts instead of assembling each one by hand.
/// </summary>
public static class UiBuilder
{
    /// <summary>Placed by its anchor on the parent, its size and its offset from the anchor.</summary>
    public static Action<UiRect> At(Vector2 anchor, Vector2 size, Vector2 offset) => r => r.At(anchor, size, offset);

    /// <summary>An object with a rectangle; without <paramref name="place"/> it fills its parent.</summary>
    public static SceneObject Rect(SceneObject parent, string name, Action<UiRect>? place = null)
    {
        var obj = parent.Scene.CreateObject(name, parent);
        obj.AddComponent<UiRect>(place);
        return obj;
    }

    public static SceneObject Box(SceneObject parent, string name, Action<UiRect> place, Color color, float cornerRadius)
    {
        var box = Rect(parent, name, place);
        box.AddComponent<Panel>(p =>
        {
            p.Color = color;
            p.CornerRadius = cornerRadius;
        });
        return box;
    }

    public static Label Label(SceneObject parent, string name, string text, TextStyle style, Action<UiRect>? place = null) =>
        Rect(parent, name, place).AddComponent<Label>(l =>
        {
            l.Text = text;
            l.FontSize = style.Size;
            l.Color = style.Color;
            l.Align = style.Align;
        });

    /// <summary>A label that shows <paramref name="text"/> in the language chosen, now and after a change.</summary>
    public static Label Label(SceneObject parent, string name, TextKey text, TextStyle style, Action<UiRect>? place = null)
    {
        var label = Label(parent, name, Texts.Get(parent.World, text), style, place);
        label.Owner.AddComponent<LocalText>(l =>
        {
            l.label = label;
            l.key = text;
        });
        return label;
    }

    /// <summary>A button whose caption follows the language chosen.</summary>
    public static Button Button(SceneObject parent, string name, TextKey caption, ButtonStyle style, Action<UiRect> place, Action clicked)
    {
        var button = Button(parent, name, Texts.Get(parent.World, caption), style, place, clicked);
        var label = button.Owner.Find("Text")!.GetComponent<Label>()!;
        label.Owner.AddComponent<LocalText>(l =>
        {
            l.label = label;
            l.key = caption;
        });
        return button;
    }

    /// <summary>A panel with a caption child named "Text" that calls <paramref name="clicked"/> when clicked.</summary>
    public static Button Button(SceneObject parent, string name, string caption, ButtonStyle style, Action<UiRect> place, Action clicked)
    {
        var obj = Rect(parent, name, place);
        obj.AddComponent<Panel>(p =>
        {
            p.Color = style.Fill;
            p.CornerRadius = style.CornerRadius;
            p.Outline = style.Outline;
            p.OutlineColor = style.OutlineColor;
        });
        Label(obj, "Text", caption, style.Caption, r => r.OffsetMax = new Vector2(0, style.CaptionBottom));
        var button = obj.AddComponent<Button>();
        button.Clicked.AddListener(clicked);
        return button;
    }
}
