/*
 * Marks an id's place in the scene with a wire sphere of radius 1.5 around its object.
 */
using Vask.Engine.Markers;
using Vask.Engine.Scenes;

namespace GameFrame;

/// <summary>Where an NPC stands.</summary>
public class EditorNpcComponent : Component
{
    public int id;

    protected override void OnDrawMarkers()
    {
        MarkerPen.Color = EditorColors.NpcArea.ToColor();
        MarkerPen.WireSphere(Transform.Position, 1.5f);
    }
}
