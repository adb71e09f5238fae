using System.Numerics;
using Engine;

namespace Art;

/// <summary>Ready-made paints: flat, gradients and a light model for rounded things.</summary>
public static class Paints
{
    /// <summary>Where the light comes from: up and to the left, as players expect of icons.</summary>
    public static readonly Vector2 LightFrom = Vector2.Normalize(new Vector2(-0.55f, -0.8f));

    public static Paint Solid(Color c) => (_, _) => c;

    /// <summary>A gradient along the line from a to b, clamped beyond its ends.</summary>
    public static Paint Linear(Vector2 a, Vector2 b, Color from, Color to)
    {
        var ab = b - a;
        var len2 = MathF.Max(ab.LengthSquared(), 1e-8f);
        return (p, _) => Color.Lerp(from, to, Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f));
    }

    public static Paint Radial(Vector2 centre, float radius, Color inner, Color outer) =>
        (p, _) => Color.Lerp(inner, outer, Math.Clamp(Vector2.Distance(p, centre) / radius, 0f, 1f));

    /// <summary>
    /// Shades a roundish body as a lit ball: light side tinted to light, far side to shade,
    /// with a soft falloff so the body keeps its own colour in the middle.
    /// </summary>
    public static Paint Ball(Vector2 centre, Vector2 radius, Color light, Color mid, Color shade)
    {
        return (p, _) =>
        {
            var q = (p - centre) / radius;
            var facing = Vector2.Dot(q, LightFrom);
            var edge = Math.Clamp(q.Length(), 0f, 1f);
            var c = facing > 0
                ? Color.Lerp(mid, light, Math.Clamp(facing * 1.2f, 0f, 1f))
                : Color.Lerp(mid, shade, Math.Clamp(-facing * 1.1f, 0f, 1f));
            return Color.Lerp(c, shade, edge * edge * edge * 0.55f);
        };
    }

    /// <summary>Darkens the band just inside the edge, which makes flat parts read as rounded.</summary>
    public static Paint Rim(this Paint inner, Color rim, float width)
    {
        return (p, depth) =>
        {
            var t = 1f - Math.Clamp(depth / width, 0f, 1f);
            return Color.Lerp(inner(p, depth), rim, t * t);
        };
    }

    /// <summary>
    /// A firm edge: the border colour for the first solid units inside the edge, then blending
    /// evenly into the inner paint over the next fade units. Crisper than <see cref="Rim"/>.
    /// </summary>
    public static Paint Border(this Paint inner, Color border, float solid, float fade)
    {
        var span = MathF.Max(fade, 1e-6f);
        return (p, depth) => Color.Lerp(inner(p, depth), border, 1f - Math.Clamp((depth - solid) / span, 0f, 1f));
    }

    public static Color Hex(uint rgb, float a = 1f) =>
        new(((rgb >> 16) & 0xff) / 255f, ((rgb >> 8) & 0xff) / 255f, (rgb & 0xff) / 255f, a);

    public static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t);
}
