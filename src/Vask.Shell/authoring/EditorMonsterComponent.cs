using System.Numerics;
using Vask.Engine.Markers;
using Vask.Engine.Scenes;

namespace GameFrame;

/// <summary>A monster group: a square area of half-side <see cref="radius"/> holding <see cref="num"/> monsters.</summary>
public class EditorMonsterComponent : Component
{
    public int id;
    public int seconds;
    public int radius = 5;
    public int num = 5;

    protected override void OnDrawMarkers()
    {
        MarkerPen.Color = EditorColors.MonsterArea.ToColor();
        MarkerPen.WireBox(Transform.Position, new Vector3(2 * radius, 0.3f, 2 * radius));
    }
}
