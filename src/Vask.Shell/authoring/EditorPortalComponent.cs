using Vask.Engine.Markers;
using Vask.Engine.Scenes;

namespace GameFrame;

/// <summary>A portal to the place with the id <see cref="to"/>.</summary>
public class EditorPortalComponent : Component
{
    public int to;

    protected override void OnDrawMarkers()
    {
        MarkerPen.Color = EditorColors.PortalArea.ToColor();
        MarkerPen.WireSphere(Transform.Position, 2f);
    }
}
