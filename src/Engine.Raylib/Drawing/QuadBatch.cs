namespace Engine.Raylib.Drawing;

/// <summary>
/// A frame's quads in draw order, four corners each, with the runs of consecutive quads that share
/// a texture: each run is drawn in one go, and a run longer than <see cref="MaxQuadsPerDraw"/> in
/// several (16-bit indices reach 65,536 corners).
/// </summary>
internal sealed class QuadBatch
{
    public const int MaxQuadsPerDraw = 65536 / 4;

    private SpriteVertex[] _vertices = new SpriteVertex[4 * 256];
    private readonly List<QuadRun> _runs = new();

    public int QuadCount { get; private set; }

    public ReadOnlySpan<SpriteVertex> Vertices => _vertices.AsSpan(0, QuadCount * 4);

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

    public void Clear()
    {
        QuadCount = 0;
        _runs.Clear();
    }

    public void Add(uint texture, ReadOnlySpan<SpriteVertex> corners)
    {
        if (corners.Length != 4)
        {
            throw new ArgumentException("A quad has four corners.", nameof(corners));
        }

        if (_vertices.Length < (QuadCount + 1) * 4)
        {
            Array.Resize(ref _vertices, _vertices.Length * 2);
        }

        corners.CopyTo(_vertices.AsSpan(QuadCount * 4));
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
}
