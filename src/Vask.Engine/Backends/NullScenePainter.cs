/*
 * Accepts 3D drawing calls and discards them, so callers need no null check; with no state to
 * keep, one instance can be shared.
 */
using System.Numerics;
using Vask.Engine.Assets;
using Vask.Engine.Markers;
using Vask.Engine.Rendering;

namespace Vask.Engine.Backends;

/// <summary>Draws nothing: the 3D painter of a backend that has none.</summary>
internal sealed class NullScenePainter : IScenePainter
{
    public static readonly NullScenePainter Instance = new();

    public void BeginView(RenderTexture? target, in SceneView view)
    {
    }

    public void DrawMesh(Mesh mesh, in Matrix4x4 model, Material? material)
    {
    }

    public void DrawLines(IReadOnlyList<MarkerLine> lines)
    {
    }

    public void EndView()
    {
    }

    /// <summary>
    /// Leaves the destination's contents as they were, since no pass runs.
    /// </summary>
    public void Copy(TextureBase source, RenderTexture? destination, Material? material)
    {
    }

    public void DrawTexture(RenderTexture? target, RectF rect, TextureBase texture, Material? material)
    {
    }

    /// <summary>
    /// Nothing is uploaded or remembered for an asset, so there is nothing to free.
    /// </summary>
    public void Release(Asset asset)
    {
    }
}
