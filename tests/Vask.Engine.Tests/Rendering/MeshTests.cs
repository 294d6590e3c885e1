/*
 * Tests the mesh arrays: when they are uploaded, which sizes and indices are refused, what
 * clearing leaves, how normals are computed and that assigned values are copied. Quads builds the
 * larger meshes, and its order of assignments matters. IndexFormat comes before Vertices because a
 * 16-bit mesh refuses too many of them, and Vertices comes before UVs and indices because those
 * are checked against the vertex count.
 */
using System.Numerics;
using Vask.Engine.Rendering;
using Vask.Engine.Scenes;

namespace Vask.Engine.Tests.Rendering;

public sealed class MeshTests : IDisposable
{
    private readonly TestHost test_ = new();

    public void Dispose() => test_.Dispose();

    /// <summary>A strip of quads with every vertex array filled.</summary>
    private static Mesh Quads(int count)
    {
        var vertices = new Vector3[count * 4];
        var indices = new int[count * 6];
        for (var q = 0; q < count; q++)
        {
            // Quads share no vertices: quad 1 starts at vertex 4 and its six indices at position
            // 6.
            var o = q * 4;
            vertices[o] = new Vector3(q, 0, 0);
            vertices[o + 1] = new Vector3(q, 0, 1);
            vertices[o + 2] = new Vector3(q + 1, 0, 1);
            vertices[o + 3] = new Vector3(q + 1, 0, 0);
            // Two triangles, both wound so that the cross product of their edges points along +Y,
            // which the normals test relies on.
            int[] quad = [o, o + 1, o + 2, o, o + 2, o + 3];
            quad.CopyTo(indices, q * 6);
        }
        var mesh = new Mesh { IndexFormat = MeshIndexFormat.UInt32 };
        mesh.Vertices = vertices;
        for (var set = 0; set < Mesh.UvSetCount; set++)
        {
            mesh.SetUvs(set, [.. vertices.Select(v => new Vector2(v.X, v.Z + set))]);
        }
        mesh.Colors = [.. vertices.Select(_ => new Color32(255, 128, 0))];
        mesh.Indices = indices;
        return mesh;
    }

    [Fact]
    public void A_mesh_with_four_uv_sets_and_32_bit_indices_uploads_once_per_change()
    {
        // 20,000 quads give 80,000 vertices, more than the 65,536 that 16-bit indices can address,
        // and 120,000 indices.
        var mesh = Quads(20_000);
        var camera = new SceneNode("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 5, -5);
        var obj = new SceneNode("Ground");
        obj.AddComponent<MeshFilter>().Mesh = mesh;
        obj.AddComponent<MeshRenderer>();

        test_.Step();

        var painter = test_.Backend.ScenePainter;
        var upload = Assert.Single(painter.Uploads);
        Assert.Equal((80_000, 4, 120_000, true, true),
            (upload.VertexCount, upload.UvSets, upload.IndexCount, upload.Indices32, upload.HasColors));
        Assert.Equal(79_999, mesh.Indices.Max());

        test_.Step();
        // The painter's lists cover just the latest frame, while UploadCount runs on across
        // frames.
        Assert.Empty(painter.Uploads);
        Assert.Single(painter.Draws);

        mesh.Colors = [.. mesh.Colors.Select(_ => new Color32(0, 0, 0))];
        test_.Step();
        Assert.Single(painter.Uploads);
        Assert.Equal(2, painter.UploadCount);
    }

    [Fact]
    public void Clear_empties_every_array_and_16_bit_meshes_refuse_what_they_cannot_index()
    {
        var mesh = Quads(2);
        Assert.Equal(4, mesh.UvSetsInUse);

        mesh.Clear();

        Assert.Empty(mesh.Vertices);
        Assert.Empty(mesh.Indices);
        Assert.Equal(0, mesh.UvSetsInUse);
        // The index format outlives the clear, so a large mesh can be refilled without setting it
        // again.
        Assert.Equal(MeshIndexFormat.UInt32, mesh.IndexFormat);

        var small = new Mesh();
        Assert.Throws<ArgumentException>(() => small.Vertices = new Vector3[70_000]);
        // With three vertices, valid indices are 0 to 2 and a UV array needs three entries.
        small.Vertices = new Vector3[3];
        Assert.Throws<ArgumentException>(() => small.Indices = [0, 1, 3]);
        Assert.Throws<ArgumentException>(() => small.Uv = new Vector2[2]);
    }

    [Fact]
    public void Recalculated_normals_of_a_flat_quad_point_up()
    {
        var mesh = Quads(1);

        mesh.ComputeNormals();

        Assert.All(mesh.Normals, n => Assert.Equal(Vector3.UnitY, n));
    }

    /// <summary>
    /// The refill is as long as, longer than or shorter than the first fill, so storage kept from
    /// before the clear would fit, be too short or be too long.
    /// </summary>
    [Theory]
    [InlineData(8, 8)]
    [InlineData(8, 12)]
    [InlineData(12, 4)]
    public void A_refill_after_a_clear_keeps_its_own_copy_of_the_values(int first, int second)
    {
        var mesh = new Mesh { IndexFormat = MeshIndexFormat.UInt32 };
        mesh.Vertices = Points(first, 1);
        mesh.Colors = new Color32[first];
        mesh.Clear();

        var given = Points(second, 2);
        mesh.Vertices = given;
        mesh.Colors = new Color32[second];
        // Assigning the mesh's own array back must not lose values, as clearing the target before
        // copying would.
        mesh.Vertices = mesh.Vertices;
        // Changes the caller's array after the assignment; the mesh must not see it.
        given[0] = new Vector3(-1);

        Assert.NotSame(given, mesh.Vertices);
        Assert.Equal(Points(second, 2), mesh.Vertices);
        Assert.Equal(second, mesh.Colors.Length);
    }

    /// <summary>
    /// Different scales make leftovers visible: point 1 has X = 1 in the first fill and 2 in the
    /// second.
    /// </summary>
    private static Vector3[] Points(int count, float scale) => [.. Enumerable.Range(0, count).Select(i => new Vector3(i * scale, 0, 0))];
}
