/*
 * Tests how a camera turns screen pixels into world rays and back, which camera Camera.Main
 * returns and where the aspect ratio comes from. Each test builds its cameras with MakeCamera
 * inside the TestHost field, which xUnit creates anew for each test and disposes afterwards. The
 * expected numbers rest on a 1280 × 720 screen and a 60 degree vertical field of view.
 */
using System.Numerics;
using Vask.Engine.Rendering;
using Vask.Engine.Scenes;

namespace Vask.Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly TestHost test_ = new();

    public void Dispose() => test_.Dispose();

    /// <summary>
    /// The off-origin position and 90 degree yaw make a ray fail if it is left in view space or
    /// measured from the world origin.
    /// </summary>
    private static Camera MakeCamera(string tag = SceneNode.Untagged)
    {
        var obj = new SceneNode("Camera") { Tag = tag };
        obj.Transform.Position = new Vector3(1, 2, 3);
        obj.Transform.EulerAngles = new Vector3(0, 90, 0);
        return obj.AddComponent<Camera>();
    }

    public static TheoryData<float, float, float, float> ScreenPoints => new()
    {
        // Screen x, y (pixels, origin bottom-left on 1280 × 720) → the view-space direction's x and y per unit of z.
        { 640, 360, 0, 0 },
        { 0, 0, -1, -1 },
        { 1280, 0, 1, -1 },
        { 0, 720, -1, 1 },
        { 1280, 720, 1, 1 },
    };

    [Theory]
    [MemberData(nameof(ScreenPoints))]
    public void Screen_points_become_rays_through_the_view_frustum(float sx, float sy, float unitX, float unitY)
    {
        var camera = MakeCamera();
        // Tangent of half the field of view. Pixel (1280, 720) thus expects y/z of about 0.577 and
        // x/z of about 0.577 * 1.778 = 1.026.
        var tan = MathF.Tan(30f * MathF.PI / 180f);

        var ray = camera.ScreenPointToRay(new Vector3(sx, sy, 0));

        // Undoing the camera's rotation gives a view-space direction; dividing by Z then makes the
        // check independent of its length.
        var local = Vector3.Transform(ray.Direction, Quaternion.Inverse(camera.Transform.Rotation));
        Assert.Equal(unitX * tan * (1280f / 720f), local.X / local.Z, 4);
        Assert.Equal(unitY * tan, local.Y / local.Z, 4);
        // The ray starts on the near plane and its far points land back on the same pixel.
        Assert.Equal(camera.NearClip, Vector3.Dot(ray.Origin - camera.Transform.Position, camera.Transform.Forward), 4);
        var back = camera.ToScreenPoint(ray.GetPoint(50));
        Assert.Equal(sx, back.X, 2);
        Assert.Equal(sy, back.Y, 2);
    }

    [Fact]
    public void The_centre_ray_looks_along_the_cameras_forward_axis_after_look_at()
    {
        var camera = MakeCamera();
        // The target shares X and Y with the camera at (1, 2, 3), so forward must become -Z
        // whatever the earlier yaw.
        camera.Transform.LookAt(new Vector3(1, 2, -10));

        var ray = camera.ScreenPointToRay(new Vector3(640, 360, 0));

        Assert.True(Vector3.Distance(-Vector3.UnitZ, ray.Direction) < 1e-4f);
    }

    [Fact]
    public void The_main_camera_is_the_active_one_tagged_for_it_and_targets_set_the_aspect()
    {
        var plain = MakeCamera();
        Assert.Null(Camera.Main);
        var main = MakeCamera(Camera.MainTag);
        Assert.Same(main, Camera.Main);
        main.SceneNode.SetActive(false);
        Assert.Null(Camera.Main);

        plain.TargetTexture = new RenderTexture(128, 256, 8);
        // 128 / 256 = 0.5, so the target's size replaces the screen's.
        Assert.Equal(0.5f, plain.Aspect);
    }
}
