using System.Numerics;
using Engine;

namespace Ads;

/// <summary>
/// Keeps the open operator panel off the screen's controls: the card sits, as large as fits, in the
/// band between the screen's top row of controls (and the hint under it) and its bottom controls.
/// Where that band is too low for the card's text to stay readable, the card takes the middle of the
/// window at its full height over a sheet that dims the whole screen, so every control below is
/// covered whole rather than cut through.
/// </summary>
public sealed class VipPanelPlacement : Component
{
    /// <summary>Reference pixels across the card, and the smallest text on it that must stay readable at 12 px.</summary>
    private const float CardWidth = 500;
    private const float SmallestText = 22;
    private const float ReadablePixels = 12;

    /// <summary>Reference pixels of the device's id, the one line on the card that must not break.</summary>
    private const float IdText = 19;

    /// <summary>Reference pixels kept clear under the top row (its hint line) and above the bottom controls.</summary>
    private const float TopClearance = 44;
    private const float BottomClearance = 12;

    /// <summary>Reference pixels along the top edge where a toast shows when no other place is free.</summary>
    private const float ToastStrip = 56;

    public Canvas? canvas;
    public UiRect? card;
    public SceneObject? sheet;

    private readonly List<RectF> controls = [];
    private (float Top, float Bottom) band;
    private Vector2 bandFor;
    private long bandFrame = long.MinValue;

    /// <summary>True while the card covers the whole screen over the dimming sheet.</summary>
    public bool CoversScreen { get; private set; }

    protected override void OnEnabled() => Place();

    protected override void OnFrame() => Place();

    protected override void OnDisabled() => sheet?.SetActive(false);

    private void Place()
    {
        if (canvas is null || card is null)
        {
            return;
        }

        var screen = World.ScreenSize;
        if (screen.X <= 0 || screen.Y <= 0)
        {
            return;
        }

        var size = new Vector2(CardWidth, card.OffsetMax.Y - card.OffsetMin.Y);
        var screenScale = MathF.Min(screen.X / 540, screen.Y / 960);
        // The screen's controls move seldom: looked for again a few times a second and on every resize.
        if (screen != bandFor || Clock.FrameCount - bandFrame >= 10)
        {
            band = FreeBand(screen);
            bandFor = screen;
            bandFrame = Clock.FrameCount;
        }

        var (top, bottom) = band;
        top += TopClearance * screenScale;
        bottom -= BottomClearance * screenScale;
        var across = screen.X / (CardWidth + 20);
        var inBand = MathF.Min(across, (bottom - top) / size.Y);
        CoversScreen = inBand * SmallestText < ReadablePixels;
        if (CoversScreen)
        {
            // The strip along the top edge stays free for a toast.
            top = ToastStrip * screenScale;
            bottom = screen.Y - 4 * screenScale;
        }

        var scale = CoversScreen ? MathF.Min(across, (bottom - top) / size.Y) : inBand;
        var middle = (top + bottom) / 2;
        scale = MathF.Max(scale, 0.01f);
        canvas.ReferenceWidth = screen.X / scale;
        canvas.ReferenceHeight = screen.Y / scale;
        // The device's id keeps to one line at the smallest readable size: where that is larger than the
        // id's laid-out size, the card is as much wider as the window allows; over the whole screen it takes
        // the screen's width.
        var room = (screen.X - 8 * screenScale) / scale;
        var forId = size.X * MathF.Max(1, ReadablePixels / (IdText * scale));
        var width = CoversScreen ? MathF.Max(size.X, room) : MathF.Max(size.X, MathF.Min(forId, room));
        card.At(new Vector2(0.5f, 0), new Vector2(width, size.Y), new Vector2(0, middle / scale));
        if (sheet is not null && sheet.ActiveSelf != CoversScreen)
        {
            sheet.SetActive(CoversScreen);
        }
    }

    /// <summary>Window pixels from the bottom of the controls in the upper half to the top of those in the lower half.</summary>
    private (float Top, float Bottom) FreeBand(Vector2 screen)
    {
        controls.Clear();
        var scenes = World.Scenes.Loaded;
        for (var i = 0; i < scenes.Count; i++)
        {
            foreach (var root in scenes[i].Roots)
            {
                Collect(root, screen);
            }
        }

        foreach (var root in World.Scenes.KeptScene.Roots)
        {
            Collect(root, screen);
        }

        var top = 0f;
        var bottom = screen.Y;
        foreach (var r in controls)
        {
            if (r.Y + r.Height / 2 < screen.Y / 2)
            {
                top = MathF.Max(top, r.Bottom);
            }
            else
            {
                bottom = MathF.Min(bottom, r.Y);
            }
        }

        return (top, MathF.Max(top, bottom));
    }

    /// <summary>The shown controls below <paramref name="obj"/>, the panel's own and whole-screen catchers left out.</summary>
    private void Collect(SceneObject obj, Vector2 screen)
    {
        if (!obj.ActiveSelf || obj == Owner)
        {
            return;
        }

        if (obj.GetComponent<Button>() is not null && obj.GetComponent<UiRect>() is { } rect
            && rect.ScreenRect.Height < screen.Y / 2 && rect.ScreenRect.Width > 0)
        {
            controls.Add(rect.ScreenRect);
        }

        foreach (var child in obj.Children)
        {
            Collect(child, screen);
        }
    }
}
