using Vask.Engine.Rendering;
using Vask.Engine.Scenes;

namespace GameFrame;

/// <summary>A full-screen post-process on a camera: the camera's image is copied to the screen (or its target) through <see cref="mat_"/>.</summary>
public class PostEffect : Component
{
    /// <summary>The material of the full-screen pass; none copies the image unchanged.</summary>
    public Material? mat_;

    protected override void OnAfterCameraRender(RenderTexture source, RenderTexture destination) =>
        ScreenPass.Copy(source, destination, mat_);

    /// <summary>A plain copy changes nothing, so without a material the camera draws straight to its target.</summary>
    protected override bool ChangesImage => mat_ is not null;
}
