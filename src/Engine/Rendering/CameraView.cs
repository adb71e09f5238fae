using System.Numerics;

namespace Engine;

/// <summary>What the main camera shows: centre in world units and half the visible height.</summary>
public readonly record struct CameraView(Vector2 Center, float OrthographicSize, Color Background);
