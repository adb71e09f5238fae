using System.Runtime.CompilerServices;
namespace Engine.Raylib.Drawing;

/// <summary>
/// A frame's quads in draw order, four corners each, with the runs of consecutive quads that share
/// a texture: each run is drawn in one go, and a run longer than <see cref="MaxQuadsPerDraw"/> in
/// several (16-bit indices reach 65,536 corners). Positions, texture coordinates and colours are
/// kept apart, as raylib keeps its own batch, so the renderer reads the same vertex layout for both.
/// </summary>
internal sealed class QuadBatch
{
    public const int MaxQuadsPerDraw = 65536 / 4;

    private readonly List<QuadRun> _runs = new();
    private float[] _positions = new float[256 * 4 * 3];
    private float[] _texCoords = new float[256 * 4 * 2];
    private uint[] _colors = new uint[256 * 4];

    public int QuadCount { get; private set; }

    /// <summary>x, y, z of each corner.</summary>
    public ReadOnlySpan<float> Positions => _positions.AsSpan(0, QuadCount * 4 * 3);

    /// <summary>u, v of each corner.</summary>
    public ReadOnlySpan<float> TexCoords => _texCoords.AsSpan(0, QuadCount * 4 * 2);

    /// <summary>Each corner's colour, its bytes red, green, blue, alpha in memory order.</summary>
    public ReadOnlySpan<uint> Colors => _colors.AsSpan(0, QuadCount * 4);

    public IReadOnlyList<QuadRun> Runs => _runs;

    /// <summary>Draws this batch takes: one per run, more for runs longer than one draw holds.</summary>
    public int DrawCount
    {
        get
        {
            var draws = 0;
            foreach (var run in _runs)
            {
                draws += (run.Count + MaxQuadsPerDraw - 1) / MaxQuadsPerDraw;
            }

            return draws;
        }
    }

    /// <summary>Empties the batch, making room for <paramref name="quads"/> at once rather than by growing.</summary>
    public void Clear(int quads = 0)
    {
        QuadCount = 0;
        _runs.Clear();
        if (_colors.Length < quads * 4)
        {
            Grow(quads);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Add(uint texture, ReadOnlySpan<SpriteVertex> corners)
    {
        if (corners.Length != 4)
        {
            throw new ArgumentException("A quad has four corners.", nameof(corners));
        }

        if (_colors.Length < (QuadCount + 1) * 4)
        {
            Grow(QuadCount * 2);
        }

        var corner = QuadCount * 4;
        foreach (var c in corners)
        {
            (_positions[corner * 3], _positions[(corner * 3) + 1], _positions[(corner * 3) + 2]) = (c.X, c.Y, c.Z);
            (_texCoords[corner * 2], _texCoords[(corner * 2) + 1]) = (c.U, c.V);
            _colors[corner] = c.PackedColor;
            corner++;
        }

        if (_runs.Count > 0 && _runs[^1].Texture == texture)
        {
            var last = _runs[^1];
            _runs[^1] = last with { Count = last.Count + 1 };
        }
        else
        {
            _runs.Add(new QuadRun(texture, QuadCount, 1));
        }

        QuadCount++;
    }

    private void Grow(int quads)
    {
        Array.Resize(ref _positions, quads * 4 * 3);
        Array.Resize(ref _texCoords, quads * 4 * 2);
        Array.Resize(ref _colors, quads * 4);
    }
}
