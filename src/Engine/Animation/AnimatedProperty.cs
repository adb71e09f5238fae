namespace Engine;

/// <summary>What a clip's track changes on its object's pose.</summary>
public enum AnimatedProperty
{
    /// <summary>Both scale factors at once.</summary>
    Scale,
    ScaleX,
    ScaleY,
    Alpha,
    OffsetX,
    OffsetY,
    TintRed,
    TintGreen,
    TintBlue,
}
