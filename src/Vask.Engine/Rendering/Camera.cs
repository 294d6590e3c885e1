using System.Numerics;
using Vask.Engine.Physics;
using Vask.Engine.Scenes;

namespace Vask.Engine.Rendering;

/// <summary>
/// A perspective camera at its object's position, looking along its forward axis (+Z, +Y up).
/// It renders into <see cref="TargetTexture"/>, or the screen when that is null; cameras render
/// in order of <see cref="Depth"/>. Screen points are pixels with the origin at the bottom-left.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>The tag that marks the main camera.</summary>
    public const string MainTag = "MainCamera";

    /// <summary>The running host's cameras, in order of depth.</summary>
    internal static List<Camera> All => EngineWorld.Current.Cameras;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    public ClearMode ClearMode { get; set; } = ClearMode.SolidColor;

    public RenderTexture? TargetTexture { get; set; }

    /// <summary>Cameras render in ascending order of depth; equal depths keep the order they were added in.</summary>
    public float Depth
    {
        get;
        set
        {
            field = value;
            if (EngineHost.Current is { } host && host.World.Cameras.Contains(this))
            {
                DrawOrder.Restore(host.World.Cameras, ByDepth);
            }
        }
    }

    /// <summary>Layers this camera draws.</summary>
    public int DrawnLayers { get; set; } = -1;

    /// <summary>The first active camera tagged <see cref="MainTag"/>, or null.</summary>
    public static Camera? Main => All.FirstOrDefault(c => c.IsActiveAndEnabled && c.SceneNode.Tag == MainTag);

    public int PixelWidth => TargetTexture?.Width ?? EngineHost.Require().Backend.ScreenWidth;

    public int PixelHeight => TargetTexture?.Height ?? EngineHost.Require().Backend.ScreenHeight;

    public float Aspect => PixelHeight > 0 ? (float)PixelWidth / PixelHeight : 1f;

    /// <summary>World to view space: the camera at the origin looking along +Z.</summary>
    public Matrix4x4 ViewMatrix =>
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position),
            out var view) ? view : Matrix4x4.Identity;

    /// <summary>View to clip space (row vectors): depth −1 at the near plane, +1 at the far plane.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            var f = 1f / MathF.Tan(FieldOfView * MathF.PI / 360f);
            var (n, far) = (NearClip, FarClip);
            return new Matrix4x4(
                f / Aspect, 0, 0, 0,
                0, f, 0, 0,
                0, 0, (far + n) / (far - n), 1,
                0, 0, -2f * far * n / (far - n), 0);
        }
    }

    /// <summary>A ray from the near plane through the screen point (x, y in pixels; z is ignored).</summary>
    public Ray ScreenPointToRay(Vector3 screenPoint)
    {
        var tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var ndcX = (2f * screenPoint.X / PixelWidth) - 1f;
        var ndcY = (2f * screenPoint.Y / PixelHeight) - 1f;
        var local = new Vector3(ndcX * tan * Aspect, ndcY * tan, 1f) * NearClip;
        var origin = Transform.Position + Vector3.Transform(local, Transform.Rotation);
        return new Ray(origin, origin - Transform.Position);
    }

    /// <summary>The screen point (pixels, bottom-left origin) of a world point; z is its depth along the view.</summary>
    public Vector3 ToScreenPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix);
        var w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        return new Vector3(((clip.X / w) + 1f) * 0.5f * PixelWidth, ((clip.Y / w) + 1f) * 0.5f * PixelHeight, view.Z);
    }

    private static float ByDepth(Camera camera) => camera.Depth;

    protected internal override void OnCreated() => DrawOrder.Add(All, this, ByDepth);

    protected internal override void OnDestroyed() => EngineHost.Current?.World.Cameras.Remove(this);
}
