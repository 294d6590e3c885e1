using Vask.Engine;
using Vask.Engine.Rendering;
using Vask.Engine.Scenes;

namespace GameFrame;

/// <summary>
/// Paints into its camera's render texture: the ground once, then the brush through its material
/// each frame while <see cref="drawBrush"/> is set, so brush strokes pile up on the ground (the
/// camera is set up not to clear its image).
/// </summary>
public class CanvosRenderTarget : Component
{
    public RenderTexture? rt;
    public Camera? cam;
    public Texture? brush;
    public Texture? ground;
    public Material? mat;
    public bool drawBrush;
    public int x;
    public int y;
    private bool groundCreated_;

    protected override void OnCreated()
    {
        if (rt is null)
        {
            rt = new RenderTexture(128, 256, 8) { Name = Name };
            rt.Create();
        }
        cam ??= GetComponent<Camera>();
        cam?.TargetTexture = rt;
    }

    protected override void OnCameraDrawn(RenderTexture? target)
    {
        if (!groundCreated_ && ground is not null)
        {
            ScreenPass.DrawTexture(target, new RectF(0, 0, ground.Width, ground.Height), ground);
            groundCreated_ = true;
        }
        if (brush is not null && drawBrush)
        {
            ScreenPass.DrawTexture(target, new RectF(x, y, brush.Width, brush.Height), brush, mat);
        }
    }
}
