
/*
 * Checks that MeshChunks.Split returns a mesh that fits as one piece without a vertex list, and
 * that the pieces of a larger one respect the vertex limit.
 */
namespace Vask.Engine.Raylib.Tests;

public sealed class MeshChunksTests
{
    [Fact]
    public void Small_meshes_stay_whole_and_large_ones_split_into_pieces_that_keep_every_triangle()
    {
        Assert.Null(Assert.Single(MeshChunks.Split(4, [0, 1, 2, 0, 2, 3])).Vertices);

        // 10 quads over 40 vertices, split with room for 9 vertices per piece.
        var indices = Enumerable.Range(0, 10).SelectMany(q => new[] { 4 * q, (4 * q) + 1, (4 * q) + 2, 4 * q, (4 * q) + 2, (4 * q) + 3 }).ToArray();

        var chunks = MeshChunks.Split(40, indices, maxVertices: 9);

        Assert.All(chunks, c => Assert.True(c.VertexCount <= 9));
        // Vertices maps a piece's own indices back to the original ones.
        var rebuilt = chunks.SelectMany(c => c.Indices.Select(i => c.Vertices![i])).ToArray();
        Assert.Equal(indices, rebuilt);
    }
}
