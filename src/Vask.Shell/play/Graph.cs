using System.Numerics;
using Vask.Engine;
using Vask.Engine.Rendering;
using Vask.Engine.Scenes;

namespace GameFrame;

/// <summary>
/// A mesh of axis-aligned quads lying flat in the object's horizontal plane. The caller reserves
/// room with <see cref="Alloc"/>, fills quads, indices and colours, and marks the graph dirty; the
/// mesh takes the buffers on the next frame. Vertex k of quad q is at 4q + k in every per-vertex
/// array and its indices at 6q to 6q + 5. Refilling a graph of the same size allocates nothing.
/// </summary>
public class Graph : Component
{
    protected GraphBuffer buffer = new();
    private MeshFilter? meshFilter_;
    private Mesh? mesh_;
    private bool dirty_ = true;

    /// <summary>
    /// Reserves room for <paramref name="vertexCount"/> vertices (a multiple of 4); the same count again keeps
    /// everything, and after <see cref="Destroy"/> keeps the arrays and makes a new mesh.
    /// </summary>
    public void Alloc(int vertexCount)
    {
        if (buffer.vertices is { } current && current.Length == vertexCount)
        {
            mesh_ ??= NewMesh();
            return;
        }
        Destroy();
        buffer.vertices = new Vector3[vertexCount];
        buffer.uv = new Vector2[vertexCount];
        buffer.colors = new Color32[vertexCount];
        buffer.indices = new int[vertexCount * 3 / 2];
        // Extra sets of another size would no longer fit the mesh; the next fill makes them again.
        buffer.uv2 = Fitting(buffer.uv2, vertexCount);
        buffer.uv3 = Fitting(buffer.uv3, vertexCount);
        buffer.uv4 = Fitting(buffer.uv4, vertexCount);
        mesh_ = NewMesh();
    }

    /// <summary>Places one quad at height 0: the rectangle's x along the x axis and its y along the z axis.</summary>
    public void FillVerts(int index, RectF rect)
    {
        var vertices = buffer.vertices!;
        vertices[index] = new Vector3(rect.x, 0, rect.y);
        vertices[index + 1] = new Vector3(rect.x, 0, rect.yMax);
        vertices[index + 2] = new Vector3(rect.xMax, 0, rect.yMax);
        vertices[index + 3] = new Vector3(rect.xMax, 0, rect.y);
    }

    public void FillUV(int index, RectF rect) => FillCorners(buffer.uv!, index, rect);

    public void FillUV2(int index, RectF rect) => FillCorners(buffer.uv2 ??= new Vector2[buffer.uv!.Length], index, rect);

    public void FillUV3(int index, RectF rect) => FillCorners(buffer.uv3 ??= new Vector2[buffer.uv!.Length], index, rect);

    public void FillUV4(int index, RectF rect) => FillCorners(buffer.uv4 ??= new Vector2[buffer.uv!.Length], index, rect);

    public void FillColors(Color color) => Array.Fill(buffer.colors!, color.ToColor32());

    /// <summary>Two triangles per quad sharing the diagonal from corner 0 to corner 2.</summary>
    public void FillIndices()
    {
        var vertices = buffer.vertices;
        if (vertices is null || vertices.Length < 1)
        {
            return;
        }
        var indices = buffer.indices!;
        for (var o = 0; o < vertices.Length; o += 4)
        {
            var i = 6 * (o / 4);
            indices[i] = o;
            indices[i + 1] = o + 1;
            indices[i + 2] = o + 2;
            indices[i + 3] = o;
            indices[i + 4] = o + 2;
            indices[i + 5] = o + 3;
        }
    }

    public void SetDirty() => dirty_ = true;

    /// <summary>Copies the buffers into the mesh now and gives the mesh to the mesh filter.</summary>
    public void UpdateMesh()
    {
        meshFilter_ ??= GetComponent<MeshFilter>();
        if (mesh_ is { } mesh)
        {
            mesh.Clear();
            mesh.Vertices = buffer.vertices!;
            mesh.Uv = buffer.uv!;
            SetUvs(mesh, 1, buffer.uv2);
            SetUvs(mesh, 2, buffer.uv3);
            SetUvs(mesh, 3, buffer.uv4);
            mesh.Indices = buffer.indices!;
            mesh.Colors = buffer.colors!;
            meshFilter_?.Mesh = mesh;
        }
        dirty_ = false;
    }

    /// <summary>Releases the mesh (at the end of the frame while playing, at once otherwise); the next <see cref="Alloc"/> makes another.</summary>
    public void Destroy()
    {
        ObjectTool.DestroyObject(mesh_);
        mesh_ = null;
    }

    protected override void OnCreated() => meshFilter_ = GetComponent<MeshFilter>();

    protected override void OnFrame()
    {
        if (dirty_)
        {
            UpdateMesh();
        }
    }

    /// <summary>The mesh belongs to the graph and goes with it.</summary>
    protected override void OnDestroyed() => Destroy();

    private Mesh NewMesh() => new() { Name = Name, IndexFormat = MeshIndexFormat.UInt32 };

    private static void FillCorners(Vector2[] uvs, int index, RectF rect)
    {
        uvs[index] = new Vector2(rect.x, rect.y);
        uvs[index + 1] = new Vector2(rect.x, rect.yMax);
        uvs[index + 2] = new Vector2(rect.xMax, rect.yMax);
        uvs[index + 3] = new Vector2(rect.xMax, rect.y);
    }

    private static void SetUvs(Mesh mesh, int set, Vector2[]? uvs)
    {
        if (uvs is not null)
        {
            mesh.SetUvs(set, uvs);
        }
    }

    private static Vector2[]? Fitting(Vector2[]? uvs, int vertexCount) => uvs?.Length == vertexCount ? uvs : null;
}
