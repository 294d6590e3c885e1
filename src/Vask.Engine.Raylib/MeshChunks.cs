namespace Vask.Engine.Raylib;

/// <summary>
/// Splits a triangle list with 32-bit indices into pieces the device can draw with 16-bit
/// indices: each piece lists the mesh vertices it uses and its triangles in its own numbering.
/// </summary>
internal static class MeshChunks
{
    public const int MaxVertices = 65_535;

    /// <summary>One piece: <see cref="Vertices"/> are mesh vertex numbers (null: all of them, in order).</summary>
    public sealed record Chunk(int[]? Vertices, ushort[] Indices, int VertexCount);

    public static List<Chunk> Split(int vertexCount, int[] indices, int maxVertices = MaxVertices)
    {
        if (vertexCount <= maxVertices)
        {
            return [new Chunk(null, [.. indices.Select(i => (ushort)i)], vertexCount)];
        }
        var chunks = new List<Chunk>();
        var local = new int[vertexCount];
        Array.Fill(local, -1);
        var used = new List<int>();
        var triangles = new List<ushort>();
        for (var t = 0; t + 2 < indices.Length; t += 3)
        {
            var fresh = 0;
            for (var k = 0; k < 3; k++)
            {
                fresh += local[indices[t + k]] < 0 ? 1 : 0;
            }
            if (used.Count + fresh > maxVertices)
            {
                chunks.Add(Finish(used, triangles, local));
            }
            for (var k = 0; k < 3; k++)
            {
                var vertex = indices[t + k];
                if (local[vertex] < 0)
                {
                    local[vertex] = used.Count;
                    used.Add(vertex);
                }
                triangles.Add((ushort)local[vertex]);
            }
        }
        if (triangles.Count > 0)
        {
            chunks.Add(Finish(used, triangles, local));
        }
        return chunks;
    }

    private static Chunk Finish(List<int> used, List<ushort> triangles, int[] local)
    {
        var chunk = new Chunk([.. used], [.. triangles], used.Count);
        foreach (var vertex in used)
        {
            local[vertex] = -1;
        }
        used.Clear();
        triangles.Clear();
        return chunk;
    }
}
