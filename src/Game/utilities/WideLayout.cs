using System.Numerics;
using Engine;

namespace Utilities;

/// <summary>
/// Moves a canvas's parts for a window wider than tall: each child of the canvas goes into the
/// column beside the board, keeping its place within the portrait reference width, except those
/// named to sit over the board's middle or to stay where they are. In a portrait window every part
/// gets back exactly the placement it was built with. Parts added later are taken in as they come.
/// </summary>
public sealed class WideLayout : Component
{
    public Canvas? canvas;

    /// <summary>The board's width over its height, margins included, as its camera fits it.</summary>
    public Func<float> boardAspect = static () => 1;

    /// <summary>Children that belong over the board (notices about it), not in the column.</summary>
    public readonly HashSet<SceneObject> overBoard = [];

    /// <summary>Children left as built (covers of the whole window).</summary>
    public readonly HashSet<SceneObject> inPlace = [];

    private readonly Dictionary<UiRect, Placement> built = [];
    private Vector2 laidOutFor;
    private int childrenSeen = -1;

    /// <summary>True while the parts are in the side-by-side places.</summary>
    public bool IsWide { get; private set; }

    protected override void OnStarted() => Apply();

    protected override void OnFrame()
    {
        if (canvas is not null && (World.ScreenSize != laidOutFor || canvas.Owner.Children.Count != childrenSeen))
        {
            Apply();
        }
    }

    private void Apply()
    {
        if (canvas is null)
        {
            return;
        }

        var screen = World.ScreenSize;
        laidOutFor = screen;
        childrenSeen = canvas.Owner.Children.Count;
        IsWide = SideBySide.Applies(screen);
        var scale = canvas.Scale;
        var split = SideBySide.For(screen, scale, boardAspect());
        foreach (var child in canvas.Owner.Children)
        {
            if (inPlace.Contains(child) || child.GetComponent<UiRect>() is not { } rect)
            {
                continue;
            }

            if (!built.TryGetValue(rect, out var placement))
            {
                placement = new Placement(rect.AnchorMin, rect.AnchorMax, rect.OffsetMin, rect.OffsetMax);
                built[rect] = placement;
            }

            if (!IsWide)
            {
                placement.Restore(rect);
                continue;
            }

            var area = overBoard.Contains(child) ? split.Board : split.Column;
            placement.Across(rect, area.X / scale, area.Width / scale);
        }
    }

    /// <summary>A part's placement as built, and the same placement across another span of the canvas.</summary>
    private readonly record struct Placement(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 OffsetMin, Vector2 OffsetMax)
    {
        public void Restore(UiRect rect)
        {
            rect.AnchorMin = AnchorMin;
            rect.AnchorMax = AnchorMax;
            rect.OffsetMin = OffsetMin;
            rect.OffsetMax = OffsetMax;
        }

        /// <summary>Horizontal anchors become offsets within the span from <paramref name="left"/>; the vertical ones stay.</summary>
        public void Across(UiRect rect, float left, float width)
        {
            rect.AnchorMin = new Vector2(0, AnchorMin.Y);
            rect.AnchorMax = new Vector2(0, AnchorMax.Y);
            rect.OffsetMin = new Vector2(left + AnchorMin.X * width + OffsetMin.X, OffsetMin.Y);
            rect.OffsetMax = new Vector2(left + AnchorMax.X * width + OffsetMax.X, OffsetMax.Y);
        }
    }
}
