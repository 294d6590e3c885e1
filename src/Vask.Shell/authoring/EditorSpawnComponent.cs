/*
 * Draws a wire sphere of radius 3 at its object; the position is all it conveys.
 */
using Vask.Engine.Markers;
using Vask.Engine.Scenes;

namespace GameFrame;

/// <summary>A spawn point.</summary>
public class EditorSpawnComponent : Component
{
    protected override void OnDrawMarkers()
    {
        MarkerPen.Color = EditorColors.SpawnArea.ToColor();
        MarkerPen.WireSphere(Transform.Position, 3f);
    }
}
