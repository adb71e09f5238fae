/*
 * Copies a batch's corners into three GPU buffers (positions, texture coordinates, colours) and
 * draws them through one shared index buffer. Draw is the way in: it flushes raylib's pending
 * batch, has Prepare make or enlarge the buffers, uploads, sets up the shader, then issues the
 * draws run by run. GPU objects are made on the first non-empty Draw, so every call that reaches
 * them needs a current graphics context. An id of 0 means "not made", which Prepare, UnloadCorners
 * and Dispose rely on.
 */
using System.Numerics;
using Raylib_cs;

namespace Engine.Raylib.Drawing;

/// <summary>
/// Draws a <see cref="QuadBatch"/> with raylib's default shader and current matrices, the way
/// raylib draws its own batch, but from one upload of the frame's corners and one draw per run
/// instead of a library call per corner. Anything raylib has batched is drawn first, so the order
/// on screen stays the order of the calls.
/// </summary>
internal sealed unsafe class QuadBuffer : IDisposable
{
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;
    private const int UniformVec4 = 3;
    private const int UniformInt = 4;

    private uint _array;
    private uint _indices;
    private uint _positions;
    private uint _texCoords;
    private uint _colors;
    /// <summary>
    /// Counted in quads, not corners or bytes, and shared by the three corner buffers, which are
    /// replaced together.
    /// </summary>
    private int _capacityQuads;

    public void Draw(QuadBatch batch)
    {
        if (batch.QuadCount == 0)
        {
            return;
        }

        // Without this flush, shapes raylib was given earlier would be drawn later and land on top
        // of these quads.
        Rlgl.DrawRenderBatchActive();
        // Must come before the uploads, which overwrite existing storage and cannot enlarge it.
        Prepare(batch.QuadCount);
        Upload(_positions, batch.Positions);
        Upload(_texCoords, batch.TexCoords);
        Upload(_colors, batch.Colors);

        var shader = Rlgl.GetShaderIdDefault();
        var locations = Rlgl.GetShaderLocsDefault();
        Rlgl.EnableShader(shader);
        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Rlgl.SetUniformMatrix(locations[(int)ShaderLocationIndex.MatrixMvp], mvp);
        // The default shader multiplies by this tint, so all ones leaves texture and corner
        // colours unchanged.
        var white = Vector4.One;
        Rlgl.SetUniform(locations[(int)ShaderLocationIndex.ColorDiffuse], &white, UniformVec4, 1);
        var unit = 0;
        Rlgl.SetUniform(locations[(int)ShaderLocationIndex.MapAlbedo], &unit, UniformInt, 1);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableVertexArray(_array);
        foreach (var run in batch.Runs)
        {
            Rlgl.EnableTexture(run.Texture);
            // A run of 20,000 quads from quad 0 takes two draws: 16,384 quads, then 3,616 starting
            // at corner 65,536.
            for (var first = run.First; first < run.First + run.Count; first += QuadBatch.MaxQuadsPerDraw)
            {
                var quads = Math.Min(QuadBatch.MaxQuadsPerDraw, run.First + run.Count - first);

                // 16-bit indices count from the start of the attributes, so these start at the draw's first corner.
                PointAttributes(locations, first * 4);
                Rlgl.DrawVertexArrayElements(0, quads * 6, null);
            }
        }

        // Leaves nothing of this draw bound for raylib's later calls to pick up.
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    public void Dispose()
    {
        // Nothing was drawn yet, or Dispose already ran, so a second call does nothing.
        if (_array == 0)
        {
            return;
        }

        UnloadCorners();
        Rlgl.UnloadVertexBuffer(_indices);
        Rlgl.UnloadVertexArray(_array);
        (_array, _indices) = (0, 0);
    }

    private static void Upload<T>(uint buffer, ReadOnlySpan<T> data)
        where T : unmanaged
    {
        fixed (T* start = data)
        {
            Rlgl.UpdateVertexBuffer(buffer, start, data.Length * sizeof(T), 0);
        }
    }

    /// <summary>
    /// Offsets are in bytes: corner 65,536 starts at byte 786,432 of the positions, at 12 bytes a
    /// corner.
    /// </summary>
    private void PointAttributes(int* locations, int corner)
    {
        Attribute(_positions, locations[(int)ShaderLocationIndex.VertexPosition], 3, GlFloat, false, corner * 3 * sizeof(float));
        Attribute(_texCoords, locations[(int)ShaderLocationIndex.VertexTexcoord01], 2, GlFloat, false, corner * 2 * sizeof(float));
        // Normalized, so a colour byte of 255 reaches the shader as 1.0.
        Attribute(_colors, locations[(int)ShaderLocationIndex.VertexColor], 4, GlUnsignedByte, true, corner * sizeof(uint));
    }

    private static void Attribute(uint buffer, int location, int components, int type, bool normalized, int offset)
    {
        Rlgl.EnableVertexBuffer(buffer);
        // Stride 0 means tightly packed, which holds because each attribute has its own buffer.
        Rlgl.SetVertexAttribute((uint)location, components, type, normalized, 0, offset);
        Rlgl.EnableVertexAttribute((uint)location);
    }

    /// <summary>Makes the buffers on first use and grows the corner buffers to hold <paramref name="quads"/>.</summary>
    private void Prepare(int quads)
    {
        if (_array == 0)
        {
            _array = Rlgl.LoadVertexArray();
            // The vertex array records the index buffer bound while it is enabled, so Draw need
            // not bind it again.
            Rlgl.EnableVertexArray(_array);
            var indices = QuadIndices();
            fixed (ushort* data = indices)
            {
                _indices = Rlgl.LoadVertexBufferElement(data, indices.Length * sizeof(ushort), false);
            }

            Rlgl.DisableVertexArray();
        }

        if (quads <= _capacityQuads)
        {
            return;
        }

        UnloadCorners();
        var capacity = Math.Max(quads, Math.Max(256, _capacityQuads * 2));
        Rlgl.EnableVertexArray(_array);
        _positions = Rlgl.LoadVertexBuffer(null, capacity * 4 * 3 * sizeof(float), true);
        _texCoords = Rlgl.LoadVertexBuffer(null, capacity * 4 * 2 * sizeof(float), true);
        _colors = Rlgl.LoadVertexBuffer(null, capacity * 4 * sizeof(uint), true);
        _capacityQuads = capacity;
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexArray();
    }

    private void UnloadCorners()
    {
        // Ids still 0 are skipped on first use; zeroing them afterwards keeps a buffer from being
        // unloaded twice.
        foreach (var buffer in new[] { _positions, _texCoords, _colors })
        {
            if (buffer != 0)
            {
                Rlgl.UnloadVertexBuffer(buffer);
            }
        }

        (_positions, _texCoords, _colors, _capacityQuads) = (0, 0, 0, 0);
    }

    /// <summary>Two triangles per quad from its corners 0-1-2 and 0-2-3, as raylib splits its quads.</summary>
    internal static ushort[] QuadIndices()
    {
        var indices = new ushort[QuadBatch.MaxQuadsPerDraw * 6];
        for (var quad = 0; quad < QuadBatch.MaxQuadsPerDraw; quad++)
        {
            // The last quad, 16,383, starts at corner 65,532 and ends at 65,535, the largest
            // ushort, so the casts lose nothing.
            var corner = (ushort)(quad * 4);
            var at = quad * 6;
            (indices[at], indices[at + 1], indices[at + 2]) = (corner, (ushort)(corner + 1), (ushort)(corner + 2));
            (indices[at + 3], indices[at + 4], indices[at + 5]) = (corner, (ushort)(corner + 2), (ushort)(corner + 3));
        }

        return indices;
    }
}
