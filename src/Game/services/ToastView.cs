using System.Numerics;
using Engine;

namespace Services;

/// <summary>
/// The desktop's toast: a dark rounded bubble with white text near the bottom of the window,
/// each text shown for the long toast duration, queued texts following in call order.
/// </summary>
public sealed class ToastView : Component
{
    /// <summary>How long one toast stays, in real seconds (the long duration).</summary>
    public const float LongDuration = 3.5f;

    private static ToastView? registered;

    private readonly Queue<string> waiting = new();

    public SceneObject? bubble;

    public Label? text;

    private float shownFor;

    public static ToastView? instance => ShellSlot.Live(registered);

    /// <summary>
    /// Where a toast may go, in order of preference: near the bottom, then in the strip along the top
    /// edge; the first that covers no control and no open panel is taken, as the screen is laid out now.
    /// </summary>
    private static readonly Action<UiRect>[] Slots =
    [
        r => r.At(new Vector2(0.5f, 1), new Vector2(460, 72), new Vector2(0, -60)),
        r => r.At(new Vector2(0.5f, 0), new Vector2(400, 48), new Vector2(0, 27)),

        // Narrower, between the controls in the top corners (the speaker and the language control on the home screen).
        r => r.At(new Vector2(0.5f, 0), new Vector2(320, 48), new Vector2(0, 27)),
    ];

    /// <summary>The text on screen now, or null.</summary>
    public string? Showing => bubble is { ActiveSelf: true } ? text?.Text : null;

    /// <summary>Texts still to come after the one shown.</summary>
    public int Waiting => waiting.Count;

    public void Enqueue(string message)
    {
        waiting.Enqueue(message);
        if (bubble is { ActiveSelf: false })
        {
            ShowNext();
        }
    }

    /// <summary>A toast layer on its own canvas, above the games and the operator panel.</summary>
    public static ToastView Build(Scene scene, SceneObject? parent = null)
    {
        var root = scene.CreateObject("Toasts", parent);
        root.AddComponent<Canvas>(c => c.SortingOrder = 90);
        root.AddComponent<UiRect>();
        var bubble = scene.CreateObject("Bubble", root);
        bubble.AddComponent<UiRect>(Slots[0]);
        bubble.AddComponent<Panel>(p =>
        {
            p.Color = new Color(0.1f, 0.1f, 0.1f, 0.85f);
            p.CornerRadius = 36;
            p.BlocksPointer = false;
        });
        var textObj = scene.CreateObject("Text", bubble);
        textObj.AddComponent<UiRect>(r => r.Fill(12));
        var label = textObj.AddComponent<Label>(l => l.FontSize = 26);
        bubble.SetActive(false);
        return root.AddComponent<ToastView>(v =>
        {
            v.bubble = bubble;
            v.text = label;
        });
    }

    protected override void OnCreated() => registered = this;

    protected override void OnFrame()
    {
        if (bubble is not { ActiveSelf: true })
        {
            return;
        }

        Place();
        shownFor += Clock.RealDeltaTime;
        if (shownFor < LongDuration)
        {
            return;
        }

        bubble.SetActive(false);
        if (waiting.Count > 0)
        {
            ShowNext();
        }
    }

    private void ShowNext()
    {
        if (bubble is null || text is null)
        {
            return;
        }

        text.Text = waiting.Dequeue();
        shownFor = 0;
        bubble.SetActive(true);
        Place();
    }

    private void Place()
    {
        if (bubble?.GetComponent<UiRect>() is not { } rect || GetComponent<Canvas>() is not { } canvas)
        {
            return;
        }

        // With no free place the first is kept.
        var chosen = 0;
        for (var i = 0; i < Slots.Length; i++)
        {
            Slots[i](rect);
            var placed = rect.Place(canvas.Area);
            var scale = canvas.Scale;
            if (!World.Ui.CoversControls(new RectF(placed.X * scale, placed.Y * scale, placed.Width * scale, placed.Height * scale), canvas))
            {
                chosen = i;
                break;
            }
        }

        Slots[chosen](rect);
    }
}
