using System.Numerics;
using Engine;

namespace App;

/// <summary>
/// A small line at the bottom of the window, over every scene, shown while settings cannot be
/// saved (a read-only data folder, a full disk): the player learns once, without a dialog in the
/// way, that progress made now will not be kept. Why is in the log.
/// </summary>
public sealed class SaveNotice : Component
{
    public static string Text => Utilities.Texts.Get(Utilities.TextKey.SaveProblem);

    private SceneObject? _line;

    /// <summary>Puts the notice into <paramref name="world"/>, kept across scene loads.</summary>
    public static SaveNotice AddTo(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var root = world.CreateObject("save notice");
        world.Scenes.KeepAcrossLoads(root);
        root.AddComponent<UiRect>().Fill();
        root.AddComponent<Canvas>(canvas => canvas.SortingOrder = 10_000);
        var line = world.CreateObject("text", root);
        line.AddComponent<UiRect>().At(new Vector2(0.5f, 1f), new Vector2(180, 26), new Vector2(0, -17));
        line.AddComponent<Panel>(panel =>
        {
            panel.Color = new Color(0f, 0f, 0f, 0.45f);
            panel.CornerRadius = 13;
        });
        var text = line.AddComponent<Label>(label =>
        {
            label.FontSize = 16;
            label.Color = new Color(1f, 1f, 1f, 0.9f);
        });
        Utilities.LocalText.Show(text, Utilities.TextKey.SaveProblem);
        line.SetActive(false);
        return root.AddComponent<SaveNotice>(notice => notice._line = line);
    }

    /// <summary>True while the notice is on screen.</summary>
    public bool IsShown => _line?.ActiveSelf == true;

    protected override void OnFrame()
    {
        var show = World.Settings.SaveProblem is not null;
        if (_line is not null && _line.ActiveSelf != show)
        {
            _line.SetActive(show);
        }
    }
}
