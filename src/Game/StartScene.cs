/*
 * Builds a demo scene in code, drawing its own texture instead of loading one. Build adds a
 * camera, blocks that share one sprite, and a canvas of controls. What stays at work afterwards is
 * the pulse clip and two listeners, on the button and the input field, which write to the same
 * status label; that label is therefore made before either is attached.
 */
using System.Numerics;
using Engine;
using Utilities;

namespace Game;

/// <summary>
/// A small scene that exercises the engine end to end: a sprite, an animated object, a button,
/// an input field and Chinese text.
/// </summary>
public static class StartScene
{
    public const string Name = "Start";

    public static void Build(Scene scene)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.AddComponent<Camera>(c =>
        {
            c.OrthographicSize = 5;
            c.Background = new Color(0.13f, 0.15f, 0.22f);
        });

        var tile = new Texture(64, 64);
        for (var y = 0; y < 64; y++)
        {
            for (var x = 0; x < 64; x++)
            {
                // Marks a border 4 pixels wide on each side: columns 0 to 3 and 60 to 63, and the
                // same rows. Pixel (3, 30) is edge and (4, 30) is not; the 59 depends on the size
                // of 64.
                var edge = x < 4 || y < 4 || x > 59 || y > 59;
                tile.SetPixel(x, y, edge ? new Color(1, 1, 1, 0.9f) : new Color(0.95f, 0.45f, 0.3f));
            }
        }

        tile.Apply();
        var sprite = new Sprite(tile, 64, "tile");
        for (var i = 0; i < 3; i++)
        {
            var block = scene.CreateObject($"Block {i}");
            block.Position = new Vector3(-1.5f + i * 1.5f, 1.5f, 0);
            block.AddComponent<SpriteRenderer>(r => r.Sprite = sprite);
        }

        var pulsing = scene.CreateObject("Pulse");
        pulsing.Position = new Vector3(0, -0.5f, 0);
        pulsing.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = sprite;
            r.Color = new Color(1f, 0.85f, 0.5f);
        });
        // The first and last keys are both 1, so the clip can repeat without a jump in scale.
        pulsing.AddComponent<AnimationController>(a => a.AddState("pulse", new AnimationClip("pulse", 1f, true,
            new AnimationTrack(AnimatedProperty.Scale, new Keyframe(0, 1), new Keyframe(0.5f, 1.3f), new Keyframe(1, 1)))));

        var ui = scene.CreateObject("Canvas");
        ui.AddComponent<Canvas>();
        ui.AddComponent<UiRect>();

        var title = scene.CreateObject("Title", ui);
        title.AddComponent<UiRect>(r => r.At(new Vector2(0.5f, 0), new Vector2(500, 80), new Vector2(0, 70)));
        title.AddComponent<Label>(l =>
        {
            l.Text = Texts.Get(scene.World, TextKey.SampleLevel);
            l.FontSize = 48;
        });

        var field = scene.CreateObject("Name", ui);
        // The field, status and button share one anchor and are kept apart only by their vertical
        // offsets of -240, -170 and -90.
        field.AddComponent<UiRect>(r => r.At(new Vector2(0.5f, 1), new Vector2(400, 64), new Vector2(0, -240)));
        field.AddComponent<TextField>(f => f.Placeholder = Texts.Get(scene.World, TextKey.SamplePlaceholder));

        var status = scene.CreateObject("Status", ui);
        status.AddComponent<UiRect>(r => r.At(new Vector2(0.5f, 1), new Vector2(500, 50), new Vector2(0, -170)));
        var statusLabel = status.AddComponent<Label>(l =>
        {
            l.Text = Texts.Get(scene.World, TextKey.SampleGreeting);
            l.FontSize = 30;
        });

        var button = scene.CreateObject("Button", ui);
        button.AddComponent<UiRect>(r => r.At(new Vector2(0.5f, 1), new Vector2(260, 80), new Vector2(0, -90)));
        button.AddComponent<Panel>(p =>
        {
            p.Color = new Color(0.25f, 0.6f, 0.35f);
            p.CornerRadius = 16;
        });
        var caption = scene.CreateObject("Text", button);
        caption.AddComponent<UiRect>();
        caption.AddComponent<Label>(l =>
        {
            l.Text = Texts.Get(scene.World, TextKey.SampleStart);
            l.FontSize = 36;
        });

        // The listener captures this local, so the count outlives Build and starts at 0 for each
        // built scene. It is raised before formatting: the first click shows 1.
        var clicks = 0;
        button.AddComponent<Button>().Clicked.AddListener(() => statusLabel.Text = Texts.Format(TextKey.SampleClicks, ++clicks));
        // The lookup finds the TextField added to this object above, hence the null-forgiving
        // operator.
        field.GetComponent<TextField>()!.EditingEnded.AddListener(text => statusLabel.Text = Texts.Format(TextKey.SampleHello, text));
    }
}
