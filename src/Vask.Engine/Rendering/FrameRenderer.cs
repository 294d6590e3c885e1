using Vask.Engine.Markers;
using Vask.Engine.Scenes;

namespace Vask.Engine.Rendering;

/// <summary>
/// Draws one frame: each camera in order of depth (its scene, what its components draw over
/// it, then its post-process chain), markers when they show, the screen layers, then the
/// built-in UI over it all.
/// </summary>
internal sealed class FrameRenderer
{
    private readonly EngineHost host_;
    private readonly RenderTexturePool pool_ = new();

    public FrameRenderer(EngineHost host) => host_ = host;

    public void Render()
    {
        host_.Backend.BeginFrame(Color.Black);
        var lighting = SceneLighting.FromSettings();
        // Cameras are kept in order of depth; a copy, since a post-process may add or remove one.
        foreach (var camera in host_.World.Cameras.ToArray())
        {
            if (camera.IsActiveAndEnabled)
            {
                RenderCamera(camera, lighting);
            }
        }
        if (host_.ShowMarkers)
        {
            DrawMarkers(lighting);
        }
        host_.RunLayers(static (layer, host) => layer.Draw(host, host.Backend.Stage));
        host_.World.Ui.Draw(host_);
        host_.Backend.EndFrame();
        pool_.EndFrame();
    }

    /// <summary>
    /// Renders the camera's scene into its target, or, when post-process components on the camera
    /// change the image this frame, into an intermediate image that passes through each of them in
    /// component order.
    /// </summary>
    private void RenderCamera(Camera camera, SceneLighting lighting)
    {
        var processors = host_.Callbacks.PostProcessorsOn(camera.SceneNode).ToList();
        var final = camera.TargetTexture;
        final?.Create();
        if (processors.Count == 0)
        {
            DrawScene(camera, final, lighting);
            return;
        }
        var source = pool_.Rent(camera.PixelWidth, camera.PixelHeight);
        if (camera.ClearMode == ClearMode.DepthOnly && final is not null)
        {
            host_.Backend.Scene.Copy(final, source, null);
        }
        DrawScene(camera, source, lighting);
        for (var i = 0; i < processors.Count; i++)
        {
            var last = i == processors.Count - 1;
            var destination = last && final is not null ? final : pool_.Rent(camera.PixelWidth, camera.PixelHeight);
            ComponentCallbacks.RunAfterCameraRender(processors[i], source, destination);
            source = destination;
        }
        if (final is null)
        {
            host_.Backend.Scene.Copy(source, null, null);
        }
    }

    private void DrawScene(Camera camera, RenderTexture? target, SceneLighting lighting)
    {
        var painter = host_.Backend.Scene;
        painter.BeginView(target, SceneView.Of(camera, lighting, clear: true));
        foreach (var renderer in MeshRenderer.All)
        {
            if (renderer.IsActiveAndEnabled && (camera.DrawnLayers & (1 << renderer.SceneNode.Layer)) != 0 &&
                renderer.GetComponent<MeshFilter>()?.Mesh is { IsDestroyed: false } mesh && mesh.Indices.Length > 0)
            {
                painter.DrawMesh(mesh, renderer.Transform.LocalToWorld, renderer.SharedMaterial);
            }
        }
        painter.EndView();
        ComponentCallbacks.RunCameraDrawn(camera.SceneNode, target);
    }

    /// <summary>Runs the marker callbacks and draws their lines over the screen, seen by the main camera.</summary>
    private void DrawMarkers(SceneLighting lighting)
    {
        host_.World.Markers.Begin();
        host_.Callbacks.RunDrawMarkers();
        var camera = Camera.Main ?? Camera.All.LastOrDefault(c => c.IsActiveAndEnabled && c.TargetTexture is null);
        if (MarkerPen.Lines.Count == 0 || camera is null)
        {
            return;
        }
        var painter = host_.Backend.Scene;
        painter.BeginView(null, SceneView.Of(camera, lighting, clear: false));
        painter.DrawLines(MarkerPen.Lines);
        painter.EndView();
    }
}
