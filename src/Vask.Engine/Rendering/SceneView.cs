using System.Numerics;

namespace Vask.Engine.Rendering;

/// <summary>How one camera sees the scene: matrices (row vectors), position, clearing and lighting.</summary>
public readonly record struct SceneView(
    Matrix4x4 View,
    Matrix4x4 Projection,
    Vector3 CameraPosition,
    Color? Clear,
    SceneLighting Lighting)
{
    public static SceneView Of(Camera camera, SceneLighting lighting, bool clear) =>
        new(camera.ViewMatrix, camera.ProjectionMatrix, camera.Transform.Position,
            clear && camera.ClearMode == ClearMode.SolidColor ? camera.BackgroundColor : null, lighting);
}
