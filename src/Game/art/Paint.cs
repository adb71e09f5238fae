using System.Numerics;
using Engine;

namespace Art;

/// <summary>
/// The colour of a shape at a point. Depth is how far inside the edge the point lies, in the
/// painter's units, so a paint can darken a rim or brighten a core.
/// </summary>
public delegate Color Paint(Vector2 point, float depth);
