namespace Engine;

/// <summary>What the canvas walk knows at one object: where it lies on the screen and how it is faded.</summary>
internal readonly struct UiWalkStep
{
    private readonly List<(Component control, RectF rect, Canvas canvas)> _targets;
    private readonly Canvas _canvas;

    public UiWalkStep(RenderFrame? frame, RectF screen, float scale, float alpha, float textScale, Color tint, bool interactable,
        double realTime, List<(Component control, RectF rect, Canvas canvas)> targets, Canvas canvas, float minTextPixels = 0)
    {
        MinTextPixels = minTextPixels;
        _canvas = canvas;
        Frame = frame;
        Screen = screen;
        Scale = scale;
        Alpha = alpha;
        TextScale = textScale;
        Tint = tint;
        Interactable = interactable;
        RealTime = realTime;
        _targets = targets;
    }

    /// <summary>The frame to draw into; null when the walk only finds the pointer's targets.</summary>
    public RenderFrame? Frame { get; }

    public RectF Screen { get; }

    public float Scale { get; }

    public float Alpha { get; }

    /// <summary>The animated scale of the object and those above it, which text follows.</summary>
    public float TextScale { get; }

    /// <summary>The object's animated tint.</summary>
    public Color Tint { get; }

    /// <summary>False under a fade group that takes no input.</summary>
    public bool Interactable { get; }

    public double RealTime { get; }

    /// <summary>Window pixels no text is drawn below.</summary>
    public float MinTextPixels { get; }

    /// <summary>Visible and not under a fade that takes no input: a control here may take the pointer.</summary>
    public bool CanTakePointer => Interactable && Alpha > 0;

    /// <summary>A colour with the object's tint and fade applied.</summary>
    public Color Tinted(Color c) => new(c.R * Tint.R, c.G * Tint.G, c.B * Tint.B, c.A * Alpha);

    /// <summary>Makes <paramref name="control"/> a target of the pointer over this object's rectangle.</summary>
    public void TakesPointer(Component control) => _targets.Add((control, Screen, _canvas));
}
