using System.Numerics;

namespace Engine;

/// <summary>One finger this frame: position in window pixels (origin top-left) and phase.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase, Vector2 DeltaPosition = default);
