using Engine;

namespace Utilities;

/// <summary>
/// Keeps a label in the language chosen now: it shows its key's text, or what <see cref="compose"/>
/// makes of the tables, and shows it again when the language changes while it is up (told by
/// <see cref="Texts.LanguageChanged"/>, so nothing is checked each frame). A label that
/// shows plain figures for a while (a countdown) clears its key meanwhile.
/// </summary>
public sealed class LocalText : Component
{
    public Label? label;
    public TextKey? key;

    /// <summary>Makes the text from the tables when it is more than one key (a prefix and a figure).</summary>
    public Func<string>? compose;

    private readonly Action<World> onLanguageChanged;

    public LocalText() => onLanguageChanged = OnLanguageChanged;

    /// <summary>Shows <paramref name="text"/> on <paramref name="target"/>, and keeps it in the language chosen from now on.</summary>
    public static void Show(Label? target, TextKey text) => Of(target)?.Show(text);

    /// <summary>Shows a text that is the same in every language, such as a countdown.</summary>
    public static void ShowPlain(Label? target, string text)
    {
        if (Of(target) is { } local)
        {
            local.key = null;
            local.compose = null;
        }

        target?.Text = text;
    }

    public static LocalText? Of(Label? target) =>
        target is null ? null : target.GetComponent<LocalText>() ?? target.Owner.AddComponent<LocalText>(l => l.label = target);

    public void Show(TextKey text)
    {
        key = text;
        compose = null;
        Refresh();
    }

    protected override void OnEnabled()
    {
        Texts.LanguageChanged += onLanguageChanged;
        Refresh();
    }

    protected override void OnDisabled() => Texts.LanguageChanged -= onLanguageChanged;

    private void OnLanguageChanged(World world)
    {
        if (world == World)
        {
            Refresh();
        }
    }

    private void Refresh()
    {
        if (label is null)
        {
            return;
        }

        if (compose is not null)
        {
            label.Text = compose();
        }
        else if (key is { } text)
        {
            label.Text = Texts.Get(World, text);
        }
    }
}
