using Vask.Engine.Rendering;
using Vask.Engine.Scenes;

namespace VaskGame;

/// <summary>A component on a camera's object with the drawing callbacks only: the camera drawn, its post-process and markers.</summary>
public sealed class Lens : Component
{
    protected override void OnCameraDrawn(RenderTexture? target) => Trace.Write($"lens camera drawn into a texture {target is not null}");

    protected override void OnAfterCameraRender(RenderTexture source, RenderTexture destination)
    {
        Trace.Write("lens post-process");
        ScreenPass.Copy(source, destination);
    }

    protected override void OnDrawMarkers() => Trace.Write("lens markers");
}
