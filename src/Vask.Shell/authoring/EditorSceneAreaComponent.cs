using System.Numerics;
using Vask.Engine.Markers;
using Vask.Engine.Scenes;

namespace GameFrame;

/// <summary>
/// A box or sphere area of the scene, centred at the object's position plus <see cref="offset"/>. The game
/// module reads and writes <see cref="size"/> and writes <see cref="state"/> while it runs.
/// </summary>
public class EditorSceneAreaComponent : Component
{
    public SceneAreaType type = SceneAreaType.Box;

    /// <summary>Edge length of a box area, diameter of a sphere area.</summary>
    public int size = 12;

    public Vector3 offset;

    public AreaState state { get; set; } = AreaState.None;

    protected override void OnDrawMarkers()
    {
        var center = Transform.Position + offset;
        switch (type)
        {
            case SceneAreaType.Box:
                MarkerPen.Color = EditorColors.SceneAreaBox.ToColor();
                MarkerPen.WireCube(center, size);
                break;
            case SceneAreaType.Shpere:
                MarkerPen.Color = EditorColors.SceneAreaSphere.ToColor();
                MarkerPen.WireSphere(center, size * 0.5f);
                break;
        }
    }
}
