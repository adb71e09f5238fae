/*
 * Checks how quads are collected for drawing: neighbours sharing a texture merge into one run,
 * corners go into flat vertex arrays, and a long run splits into several draws. The tests fill a
 * new QuadBatch through Add and read back its arrays and counts; the last checks the indices that
 * make two triangles of four corners.
 */
using Engine.Raylib.Drawing;

namespace Desktop.Tests.Drawing;

public sealed class QuadBatchTests
{
    private static readonly SpriteVertex[] Quad = new SpriteVertex[4];

    [Fact]
    public void ConsecutiveQuadsOfOneTextureShareARunInDrawOrder()
    {
        var batch = new QuadBatch();
        foreach (var texture in new uint[] { 3, 3, 5, 3, 3, 3 })
        {
            batch.Add(texture, Quad);
        }

        // A run holds texture, first quad and quad count; texture 3 starts a new run after 5,
        // since joining the earlier one would change the draw order.
        Assert.Equal([new QuadRun(3, 0, 2), new QuadRun(5, 2, 1), new QuadRun(3, 3, 3)], batch.Runs);
        Assert.Equal(6, batch.QuadCount);
        // 6 quads of 4 corners make 24 vertices, with 3 position floats, 2 texture floats and 1
        // packed colour apiece.
        Assert.Equal((72, 48, 24), (batch.Positions.Length, batch.TexCoords.Length, batch.Colors.Length));
        Assert.Equal(3, batch.DrawCount);
    }

    [Fact]
    public void CornersAreKeptInOrderAcrossGrowthAndClearing()
    {
        var batch = new QuadBatch();
        batch.Add(1, Quad);
        batch.Clear();
        Assert.Equal(0, batch.QuadCount);
        Assert.Empty(batch.Runs);

        for (var q = 0; q < 1000; q++)
        {
            batch.Add(1, [Corner(q, 0), Corner(q, 1), Corner(q, 2), Corner(q, 3)]);
        }

        var (positions, texCoords, colors) = (batch.Positions.ToArray(), batch.TexCoords.ToArray(), batch.Colors.ToArray());
        Assert.Equal(4000, colors.Length);
        // Vertex 6, for example, is corner 2 of quad 1: position (1, 2, Depth), texture
        // coordinates (6, -6).
        Assert.All(Enumerable.Range(0, 4000), i =>
        {
            Assert.Equal(new float[] { i / 4, i % 4, SpriteVertex.Depth }, positions[(i * 3)..((i * 3) + 3)]);
            Assert.Equal(new float[] { i, -i }, texCoords[(i * 2)..((i * 2) + 2)]);
            Assert.Equal([(byte)i, 2, 3, 4], BitConverter.GetBytes(colors[i]));
        });
    }

    /// <summary>
    /// 16-bit indices reach 65536 corners, or 16384 quads, so 40,000 quads need three draws.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(QuadBatch.MaxQuadsPerDraw, 1)]
    [InlineData(QuadBatch.MaxQuadsPerDraw + 1, 2)]
    [InlineData(40_000, 3)]
    public void ARunLongerThanOneDrawHoldsTakesSeveral(int quads, int draws)
    {
        var batch = new QuadBatch();
        for (var q = 0; q < quads; q++)
        {
            batch.Add(9, Quad);
        }

        Assert.Equal(draws, batch.DrawCount);
    }

    [Fact]
    public void EachQuadIsTwoTrianglesOfItsOwnCorners()
    {
        var indices = QuadBuffer.QuadIndices();

        Assert.Equal(QuadBatch.MaxQuadsPerDraw * 6, indices.Length);
        Assert.Equal(new ushort[] { 0, 1, 2, 0, 2, 3, 4, 5, 6, 4, 6, 7 }, indices[..12]);
        Assert.Equal(new ushort[] { 65532, 65533, 65534, 65532, 65534, 65535 }, indices[^6..]);
    }

    private static SpriteVertex Corner(int quad, int corner) => new(quad, corner, (quad * 4) + corner, -((quad * 4) + corner), new Raylib_cs.Color((byte)((quad * 4) + corner), (byte)2, (byte)3, (byte)4));
}
