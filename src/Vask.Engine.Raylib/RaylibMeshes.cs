/*
 * Keeps for each engine mesh the device meshes that draw it, with the revision they were built
 * from. Get compares that revision with the mesh's own and, when they differ, frees the old pieces
 * and runs Upload, which has the mesh split into chunks and passes them to UploadPiece. Indices
 * are 16 bits wide on the device, so one engine mesh may become several pieces.
 */
using System.Numerics;
using Vask.Engine.Rendering;
using Rl = Raylib_cs.Raylib;

namespace Vask.Engine.Raylib;

/// <summary>
/// Device copies of engine meshes, uploaded when first drawn and again after each change. The
/// first two texture-coordinate sets go to the device's two sets; the third and fourth travel in
/// the tangent attribute (xy = set 3, zw = set 4) for shaders that read them.
/// </summary>
internal sealed class RaylibMeshes : IDisposable
{
    private readonly Dictionary<Mesh, (List<Raylib_cs.Mesh> Pieces, int Revision)> uploaded_ = [];

    public IReadOnlyList<Raylib_cs.Mesh> Get(Mesh mesh)
    {
        if (uploaded_.TryGetValue(mesh, out var entry))
        {
            if (entry.Revision == mesh.Revision)
            {
                return entry.Pieces;
            }
            // Frees the list handed out for the older revision, so a caller must not hold a result
            // of Get across a change of the mesh.
            Unload(entry.Pieces);
        }
        var pieces = Upload(mesh);
        // An empty list is stored too, so a mesh with nothing to draw is not examined again until
        // its revision changes.
        uploaded_[mesh] = (pieces, mesh.Revision);
        return pieces;
    }

    public void Release(Mesh mesh)
    {
        if (uploaded_.Remove(mesh, out var entry))
        {
            Unload(entry.Pieces);
        }
    }

    public void Dispose()
    {
        foreach (var (pieces, _) in uploaded_.Values)
        {
            Unload(pieces);
        }
        uploaded_.Clear();
    }

    private static List<Raylib_cs.Mesh> Upload(Mesh mesh)
    {
        var pieces = new List<Raylib_cs.Mesh>();
        // Max throws on an empty array, so the length tests come first. With 3 vertices, an index
        // of 3 yields no pieces.
        if (mesh.Vertices.Length == 0 || mesh.Indices.Length == 0 || mesh.Indices.Max() >= mesh.Vertices.Length)
        {
            return pieces;
        }
        foreach (var chunk in MeshChunks.Split(mesh.Vertices.Length, mesh.Indices))
        {
            pieces.Add(UploadPiece(mesh, chunk));
        }
        return pieces;
    }

    private static unsafe Raylib_cs.Mesh UploadPiece(Mesh mesh, MeshChunks.Chunk chunk)
    {
        var count = chunk.VertexCount;
        // Without a vertex list the chunk uses the mesh's vertices in their own order; with the
        // list [7, 9], piece vertex 1 is a copy of mesh vertex 9.
        int Source(int i) => chunk.Vertices is null ? i : chunk.Vertices[i];
        var native = new Raylib_cs.Mesh { VertexCount = count, TriangleCount = chunk.Indices.Length / 3 };
        // The arrays come from the library's allocator because UnloadMesh frees them along with
        // the device buffers.
        native.Vertices = Floats(count * 3);
        native.Normals = Floats(count * 3);
        native.TexCoords = Floats(count * 2);
        native.TexCoords2 = Floats(count * 2);
        native.Tangents = Floats(count * 4);
        native.Colors = (byte*)Rl.MemAlloc((uint)(count * 4));
        native.Indices = (ushort*)Rl.MemAlloc((uint)(chunk.Indices.Length * sizeof(ushort)));
        var uv = Enumerable.Range(0, Mesh.UvSetCount).Select(mesh.GetUvs).ToArray();
        for (var i = 0; i < count; i++)
        {
            var s = Source(i);
            Put(native.Vertices, i * 3, mesh.Vertices[s]);
            // An empty attribute array means the mesh has none, so a constant is used; a filled
            // one must reach every vertex index in use.
            Put(native.Normals, i * 3, mesh.Normals.Length > 0 ? mesh.Normals[s] : Vector3.UnitY);
            Put(native.TexCoords, i * 2, uv[0].Length > 0 ? uv[0][s] : Vector2.Zero);
            Put(native.TexCoords2, i * 2, uv[1].Length > 0 ? uv[1][s] : Vector2.Zero);
            Put(native.Tangents, i * 4, uv[2].Length > 0 ? uv[2][s] : Vector2.Zero);
            Put(native.Tangents, (i * 4) + 2, uv[3].Length > 0 ? uv[3][s] : Vector2.Zero);
            var c = mesh.Colors.Length > 0 ? mesh.Colors[s] : new Color32(255, 255, 255);
            native.Colors[(i * 4) + 0] = c.r;
            native.Colors[(i * 4) + 1] = c.g;
            native.Colors[(i * 4) + 2] = c.b;
            native.Colors[(i * 4) + 3] = c.a;
        }
        chunk.Indices.AsSpan().CopyTo(new Span<ushort>(native.Indices, chunk.Indices.Length));
        // Uploading writes the buffer ids into native, so it goes by reference and is returned
        // only afterwards.
        Rl.UploadMesh(ref native, false);
        return native;
    }

    private static unsafe float* Floats(int count) => (float*)Rl.MemAlloc((uint)(count * sizeof(float)));

    private static unsafe void Put(float* target, int at, Vector3 v)
    {
        target[at] = v.X;
        target[at + 1] = v.Y;
        target[at + 2] = v.Z;
    }

    private static unsafe void Put(float* target, int at, Vector2 v)
    {
        target[at] = v.X;
        target[at + 1] = v.Y;
    }

    private static void Unload(List<Raylib_cs.Mesh> pieces)
    {
        foreach (var piece in pieces)
        {
            Rl.UnloadMesh(piece);
        }
    }
}
