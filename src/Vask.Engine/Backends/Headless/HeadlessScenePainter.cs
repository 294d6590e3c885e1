using System.Numerics;
using Vask.Engine.Assets;
using Vask.Engine.Markers;
using Vask.Engine.Rendering;

namespace Vask.Engine.Backends.Headless;

/// <summary>Records the 3D drawing of the last frame, mesh uploads among it, so tests can read them back.</summary>
public sealed class HeadlessScenePainter : IScenePainter
{
    private readonly Dictionary<Mesh, int> uploaded_ = [];

    /// <summary>What a backend would send to the device for a mesh.</summary>
    public sealed record MeshUpload(Mesh Mesh, int VertexCount, int UvSets, int IndexCount, bool Indices32, bool HasColors);

    /// <summary>Uploads of the last frame: a mesh is uploaded when first drawn and after each change.</summary>
    public List<MeshUpload> Uploads { get; } = [];

    /// <summary>Uploads since the backend was made.</summary>
    public int UploadCount { get; private set; }

    public List<(RenderTexture? Target, SceneView View)> Views { get; } = [];
    public List<(Mesh Mesh, Matrix4x4 Model, Material? Material, RenderTexture? Target)> Draws { get; } = [];
    public List<MarkerLine> Lines { get; } = [];
    public List<(TextureBase Source, RenderTexture? Destination, Material? Material)> Copies { get; } = [];
    public List<(RenderTexture? Target, RectF Rect, TextureBase Texture, Material? Material)> Textures { get; } = [];
    public List<Asset> Released { get; } = [];

    private RenderTexture? target_;

    public void BeginView(RenderTexture? target, in SceneView view)
    {
        target_ = target;
        Views.Add((target, view));
    }

    public void DrawMesh(Mesh mesh, in Matrix4x4 model, Material? material)
    {
        if (!uploaded_.TryGetValue(mesh, out var revision) || revision != mesh.Revision)
        {
            uploaded_[mesh] = mesh.Revision;
            UploadCount++;
            Uploads.Add(new MeshUpload(mesh, mesh.Vertices.Length, mesh.UvSetsInUse, mesh.Indices.Length,
                mesh.IndexFormat == MeshIndexFormat.UInt32, mesh.Colors.Length > 0));
        }
        Draws.Add((mesh, model, material, target_));
    }

    public void DrawLines(IReadOnlyList<MarkerLine> lines) => Lines.AddRange(lines);

    public void EndView() => target_ = null;

    public void Copy(TextureBase source, RenderTexture? destination, Material? material) =>
        Copies.Add((source, destination, material));

    public void DrawTexture(RenderTexture? target, RectF rect, TextureBase texture, Material? material) =>
        Textures.Add((target, rect, texture, material));

    public void Release(Asset asset)
    {
        Released.Add(asset);
        if (asset is Mesh mesh)
        {
            uploaded_.Remove(mesh);
        }
    }

    /// <summary>Forgets the last frame's drawing.</summary>
    internal void Clear()
    {
        Uploads.Clear();
        Released.Clear();
        Views.Clear();
        Draws.Clear();
        Lines.Clear();
        Copies.Clear();
        Textures.Clear();
    }
}
