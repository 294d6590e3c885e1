using System.Numerics;
using Vask.Engine.Markers;
using Vask.Engine.Rendering;

namespace Vask.Engine.Backends;

/// <summary>
/// The backend's 3D drawing. A view is begun on a target (null: the screen), meshes and lines
/// are drawn in it, and it is ended. Screen passes and texture drawing happen outside views.
/// </summary>
public interface IScenePainter
{
    /// <summary>Starts drawing into <paramref name="target"/> as seen by <paramref name="view"/>; clears depth, and colour when asked.</summary>
    void BeginView(RenderTexture? target, in SceneView view);

    /// <summary>Draws a mesh with a model matrix (row vectors); a null material or shader draws with the engine's lit shader.</summary>
    void DrawMesh(Mesh mesh, in Matrix4x4 model, Material? material);

    void DrawLines(IReadOnlyList<MarkerLine> lines);

    void EndView();

    /// <summary>Full-screen pass: covers <paramref name="destination"/> (null: the screen) with <paramref name="source"/> through the material.</summary>
    void Copy(TextureBase source, RenderTexture? destination, Material? material);

    /// <summary>Draws a texture into a rectangle of the target in pixels, origin at the top-left.</summary>
    void DrawTexture(RenderTexture? target, RectF rect, TextureBase texture, Material? material);

}
