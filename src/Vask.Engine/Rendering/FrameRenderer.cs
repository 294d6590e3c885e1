using Vask.Engine.UI;

namespace Vask.Engine.Rendering;

/// <summary>Draws one frame: the built-in UI over the cleared screen, then markers when they show.</summary>
internal sealed class FrameRenderer(EngineHost host)
{
    public void Render()
    {
        host.Backend.BeginFrame(Color.Black);
        UiSystem.Draw(host);
        if (host.ShowMarkers)
        {
            host.Callbacks.RunDrawMarkers();
        }
        host.Backend.EndFrame();
    }
}
