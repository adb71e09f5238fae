namespace Engine;

/// <summary>
/// The root of a screen-space UI. Layout is in reference pixels and scaled with the window so the
/// reference area always fits: the scale is the smaller of the two ratios, and the spare room goes
/// to the longer side.
/// </summary>
public sealed class Canvas : Component
{
    public float ReferenceWidth { get; set; } = 540;

    public float ReferenceHeight { get; set; } = 960;

    /// <summary>Canvases draw in this order, higher over lower.</summary>
    public int SortingOrder { get; set; }

    public float Scale => MathF.Min(World.ScreenSize.X / ReferenceWidth, World.ScreenSize.Y / ReferenceHeight);

    /// <summary>The canvas area in reference pixels.</summary>
    public RectF Area => new(0, 0, World.ScreenSize.X / Scale, World.ScreenSize.Y / Scale);

    protected override void OnEnabled() => World.Ui.Canvases.Add(this);

    protected override void OnDisabled() => World.Ui.Canvases.Remove(this);
}
