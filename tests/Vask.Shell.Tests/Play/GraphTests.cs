/*
 * Checks how a Graph turns its fill calls into a mesh. Alloc sizes the arrays of its buffer, the
 * Fill methods write into them, and SetDirty has the next frame's update pass them to the mesh of
 * the MeshFilter on the same node. The tests look at the buffer directly, then step the host and
 * look at the mesh and at the painter's uploads. Later tests cover when arrays and mesh are kept,
 * replaced or destroyed.
 */
using System.Numerics;
using GameFrame;
using Vask.Engine;
using Vask.Engine.Rendering;
using Vask.Engine.Scenes;
using Vask.Shell.Tests.Shell.Support;

namespace Vask.Shell.Tests.Play;

public sealed class GraphTests : IDisposable
{
    private readonly ShellTestHost shell_ = new();
    private readonly Quads graph_;
    private readonly MeshFilter filter_;

    /// <summary>
    /// The filter is on the node before the graph here; the test with the late filter covers the
    /// other order.
    /// </summary>
    public GraphTests()
    {
        var obj = new SceneNode("Graph");
        filter_ = obj.AddComponent<MeshFilter>();
        obj.AddComponent<MeshRenderer>();
        graph_ = obj.AddComponent<Quads>();
        new SceneNode("Camera").AddComponent<Camera>().Transform.Position = new Vector3(0, 5, -5);
    }

    public void Dispose() => shell_.Dispose();

    /// <summary>
    /// The buffer can be reached only from a subclass, so this one opens it to the tests.
    /// </summary>
    private sealed class Quads : Graph
    {
        public GraphBuffer Buffer => buffer;
    }

    /// <summary>
    /// Two quads side by side, four vertices each. The first argument of the fills is a vertex
    /// offset, so the second quad starts at 4.
    /// </summary>
    private void FillTwoQuads()
    {
        graph_.Alloc(8);
        graph_.FillVerts(0, new RectF(0, 0, 1, 2));
        graph_.FillVerts(4, new RectF(1, 0, 1, 2));
        graph_.FillUV(0, new RectF(0, 0, 0.5f, 1));
        graph_.FillUV(4, new RectF(0.5f, 0, 0.5f, 1));
        graph_.FillColors(new Color(1, 0.5f, 0, 1));
        graph_.FillIndices();
        graph_.SetDirty();
    }

    [Fact]
    public void Two_quads_fill_corners_in_order_and_share_each_quads_first_diagonal()
    {
        FillTwoQuads();

        var b = graph_.Buffer;
        // Six indices for every four vertices: 8 / 4 * 6 = 12.
        Assert.Equal((8, 8, 8, 12), (b.vertices!.Length, b.uv!.Length, b.colors!.Length, b.indices!.Length));
        Assert.Equal([0, 1, 2, 0, 2, 3, 4, 5, 6, 4, 6, 7], b.indices);
        // The rectangle's second axis becomes depth, with height zero: the quad goes from its near
        // left corner to far left, far right and near right.
        Assert.Equal([new(1, 0, 0), new(1, 0, 2), new(2, 0, 2), new(2, 0, 0)], b.vertices[4..]);
        Assert.Equal([new(0.5f, 0), new(0.5f, 1), new(1, 1), new(1, 0)], b.uv[4..]);
        // 0.5 * 255 = 127.5 is rounded up to 128.
        Assert.All(b.colors, c => Assert.Equal(new Color32(255, 128, 0, 255), c));
        Assert.Null(b.uv2);
    }

    [Fact]
    public void The_next_frame_hands_the_buffers_to_a_32_bit_mesh_once_however_many_fills_came_before()
    {
        FillTwoQuads();
        // A second fill and a second SetDirty before the frame must still end in a single upload.
        graph_.FillColors(Color.White);
        graph_.SetDirty();

        shell_.Step();

        var mesh = Assert.IsType<Mesh>(filter_.Mesh);
        Assert.Equal(MeshIndexFormat.UInt32, mesh.IndexFormat);
        Assert.Equal(graph_.Buffer.vertices, mesh.Vertices);
        Assert.Equal(graph_.Buffer.indices, mesh.Indices);
        Assert.Equal(1, mesh.UvSetsInUse);
        var revision = mesh.Revision;
        var upload = Assert.Single(shell_.Backend.ScenePainter.Uploads);
        Assert.Equal((8, 1, 12, true, true), (upload.VertexCount, upload.UvSets, upload.IndexCount, upload.Indices32, upload.HasColors));

        shell_.Step();
        // Nothing was marked dirty since, so an idle frame must leave the mesh untouched.
        Assert.Equal(revision, mesh.Revision);
    }

    [Fact]
    public void Alloc_with_the_current_count_keeps_arrays_contents_and_mesh()
    {
        FillTwoQuads();
        shell_.Step();
        var b = graph_.Buffer;
        // The references are kept so that Assert.Same can tell reused arrays from new ones with
        // equal contents.
        var (vertices, uv, colors, indices, mesh) = (b.vertices, b.uv, b.colors, b.indices, filter_.Mesh);

        graph_.Alloc(8);
        graph_.SetDirty();
        shell_.Step();

        Assert.Same(vertices, b.vertices);
        Assert.Same(uv, b.uv);
        Assert.Same(colors, b.colors);
        Assert.Same(indices, b.indices);
        Assert.Equal(new Vector3(2, 0, 2), b.vertices![6]);
        Assert.Same(mesh, filter_.Mesh);
        Assert.False(mesh!.IsDestroyed);
    }

    [Fact]
    public void Extra_texture_sets_appear_once_filled_and_are_dropped_by_a_new_size()
    {
        FillTwoQuads();
        // Only the second quad is filled, yet the array covers all eight vertices. The count of
        // sets in use reaches up to the third, with the second left empty.
        graph_.FillUV3(4, new RectF(0, 0, 1, 1));
        shell_.Step();
        var first = filter_.Mesh!;
        Assert.Equal(8, graph_.Buffer.uv3!.Length);
        Assert.Equal(3, first.UvSetsInUse);
        Assert.Empty(first.GetUvs(1));

        // Another vertex count replaces the arrays, so the indices have to be filled again before
        // the next update.
        graph_.Alloc(16);
        graph_.FillIndices();
        graph_.SetDirty();
        Assert.False(first.IsDestroyed, "the old mesh goes at the end of the frame while playing");
        shell_.Step();

        Assert.True(first.IsDestroyed);
        Assert.Null(graph_.Buffer.uv3);
        var second = filter_.Mesh!;
        Assert.NotSame(first, second);
        Assert.Equal((16, 1), (second.Vertices.Length, second.UvSetsInUse));
    }

    [Fact]
    public void Update_before_any_alloc_only_finds_the_mesh_filter_and_clears_the_dirty_flag()
    {
        var obj = new SceneNode("Late filter");
        var graph = obj.AddComponent<Quads>();
        var filter = obj.AddComponent<MeshFilter>();

        // This uses up the dirty flag a new graph starts with. Alloc doesn't set it again, so the
        // step below builds no mesh, while the direct UpdateMesh call after it does so without the
        // flag.
        graph.UpdateMesh();
        graph.Alloc(4);
        shell_.Step();

        Assert.Null(filter.Mesh);
        graph.UpdateMesh();
        Assert.NotNull(filter.Mesh);
    }

    [Fact]
    public void Alloc_with_the_same_count_after_destroy_shows_a_new_mesh()
    {
        FillTwoQuads();
        shell_.Step();
        var released = filter_.Mesh!;

        // Alloc with an unchanged count normally keeps arrays and mesh. After Destroy it must not,
        // or the filter would go on showing the released mesh.
        graph_.Destroy();
        FillTwoQuads();
        shell_.Step();

        Assert.True(released.IsDestroyed);
        Assert.NotSame(released, filter_.Mesh);
        Assert.False(filter_.Mesh!.IsDestroyed);
        Assert.Equal(12, filter_.Mesh.Indices.Length);
    }

    [Fact]
    public void Destroying_the_graph_releases_its_mesh()
    {
        FillTwoQuads();
        shell_.Step();
        var mesh = filter_.Mesh!;

        ObjectTool.DestroyObject(graph_.SceneNode);
        // Destruction takes effect at the end of a frame, so the mesh is checked after one more
        // step.
        shell_.Step();

        Assert.True(mesh.IsDestroyed);
    }
}
