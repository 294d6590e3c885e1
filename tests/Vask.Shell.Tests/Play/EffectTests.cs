/*
 * Runs the camera effects, the alpha tween, the billboard and the painted render target frame by
 * frame in a ShellTestHost. Each test builds scene nodes, moves time on with Step and then reads
 * component state or what the backend's ScenePainter recorded for the latest frame: screen copies,
 * views and painted textures. Pointer position and the held button are set on the backend before a
 * step, because components see them only while that step runs.
 */
using System.Numerics;
using GameFrame;
using Vask.Engine;
using Vask.Engine.Rendering;
using Vask.Engine.Scenes;
using Vask.Engine.UI;
using Vask.Shell.Tests.Shell.Support;

namespace Vask.Shell.Tests.Play;

public sealed class EffectTests : IDisposable
{
    /// <summary>
    /// Made anew for each test case, theory rows included, so time, input and scene nodes start
    /// fresh.
    /// </summary>
    private readonly ShellTestHost shell_ = new();

    public void Dispose() => shell_.Dispose();

    /// <summary>
    /// Puts the component on a node that already has a camera and the main camera's tag, so both
    /// are in place when the component is added.
    /// </summary>
    private static T OnCamera<T>() where T : Component, new()
    {
        var obj = new SceneNode("Camera") { Tag = Camera.MainTag };
        obj.AddComponent<Camera>();
        return obj.AddComponent<T>();
    }

    /// <summary>The material of the effect's own pass this frame (the first screen copy); none when no pass ran.</summary>
    private Material? PassMaterial => shell_.Backend.ScenePainter.Copies is [var first, ..] ? first.Material : null;

    /// <summary>
    /// The rows close in on the fade time from both sides: at 0.39 seconds the ripple still runs,
    /// at 0.41 it is over.
    /// </summary>
    [Theory]
    [InlineData(0.1, true)]
    [InlineData(0.39, true)]
    [InlineData(0.41, false)]
    [InlineData(3.0, false)]
    public void The_ripple_runs_for_its_fade_time_after_a_tap_and_otherwise_makes_no_pass_at_all(double afterTap, bool rippling)
    {
        var wave = OnCamera<WaterWaveEffect>();
        // Half a second without a tap: no screen copy, and the one view goes straight to the
        // screen, with no target.
        shell_.Step(0.5);
        Assert.Empty(shell_.Backend.ScenePainter.Copies);
        Assert.Null(Assert.Single(shell_.Backend.ScenePainter.Views).Target);

        shell_.Backend.MovePointer(320, 540);
        // Held for a single step and then released, so the ripple's time counts from that frame
        // and the next step alone decides its age.
        shell_.Backend.Input.PrimaryHeld = true;
        shell_.Step(0.1);
        shell_.Backend.Input.PrimaryHeld = false;
        shell_.Step(afterTap);

        Assert.Equal(rippling ? 2 : 0, shell_.Backend.ScenePainter.Copies.Count);
        if (rippling)
        {
            var m = wave.mat_!;
            Assert.Same(m, PassMaterial);
            Assert.Equal("WaterWave", m.Shader?.Name);
            // The tap at (320, 540) is stored as fractions of a 1280 by 720 screen: 320 / 1280 =
            // 0.25 and 540 / 720 = 0.75.
            Assert.Equal(new Vector4(0.25f, 0.75f, 0, 0), m.GetVector("_startPos"));
            Assert.Equal((float)afterTap, m.GetFloat("_passTime"), 4);
            // Age times waves per second times wave length: after 0.1 seconds 0.1 * 5 * 0.03 =
            // 0.015, after 0.39 seconds 0.0585.
            Assert.Equal((float)afterTap * 5 * 0.03f, m.GetFloat("_curWaveDis"), 4);
            Assert.Equal((0.25f, 0.5f, 3f, 0.03f, 5f),
                (m.GetFloat("_range"), m.GetFloat("_amplitude"), m.GetFloat("_frequency"), m.GetFloat("_waveLength"), m.GetFloat("_numWavePerSecond")));
        }
    }

    [Fact]
    public void A_second_tap_restarts_the_ripple_where_it_landed()
    {
        var wave = OnCamera<WaterWaveEffect>();
        shell_.Backend.Input.PrimaryHeld = true;
        shell_.Step(1);
        shell_.Backend.Input.PrimaryHeld = false;
        shell_.Step(0.3);
        // Only 0.3 seconds after the first tap, its ripple is still running, so this tap has to
        // replace it rather than start from rest.
        shell_.Backend.MovePointer(1280, 0);
        shell_.Backend.Input.PrimaryHeld = true;
        shell_.Step(0.3);

        Assert.Equal(new Vector4(1, 0, 0, 0), wave.mat_!.GetVector("_startPos"));
        // The age is zero in the frame of the tap itself. Carried on from the first tap it would
        // be 0.6.
        Assert.Equal(0f, wave.mat_.GetFloat("_passTime"));
    }

    [Fact]
    public void A_post_effect_copies_through_its_material_and_without_one_makes_no_pass()
    {
        var effect = OnCamera<PostEffect>();
        shell_.Step();
        Assert.Empty(shell_.Backend.ScenePainter.Copies);

        // The material is set after a frame without one, so the effect must look at the field
        // again each frame.
        effect.mat_ = new Material();
        shell_.Step();
        Assert.Same(effect.mat_, PassMaterial);
    }

    /// <summary>
    /// With an interval of 500 a full wave takes 1000 ms. 1250 is 250 into the second wave, halfway
    /// up: 0.2 + 0.6 * 0.5 = 0.5. 1900 is 400 past the peak, so a fifth of the height is left: 0.2
    /// + 0.6 * 0.2 = 0.32.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0, 0f)]
    [InlineData(0f, 1f, 250, 0.5f)]
    [InlineData(0f, 1f, 500, 1f)]
    [InlineData(0f, 1f, 750, 0.5f)]
    [InlineData(0f, 1f, 1000, 0f)]
    [InlineData(0.2f, 0.8f, 1250, 0.5f)]
    [InlineData(0.2f, 0.8f, 1500, 0.8f)]
    [InlineData(0.2f, 0.8f, 1900, 0.32f)]
    public void The_alpha_is_a_triangle_wave_over_twice_the_interval(float min, float max, int milliseconds, float alpha)
    {
        var image = new SceneNode("Image").AddComponent<Image>();
        image.color = new Color(0.1f, 0.2f, 0.3f, 0.9f);
        var tween = new SceneNode("Tween").AddComponent<EZTweenAlpha>();
        (tween.image, tween.min, tween.max, tween.intervalMillSeconds) = (image, min, max, 500);

        // One step covers the whole time, so the alpha must follow from elapsed time and not from
        // the number of frames.
        shell_.Step(milliseconds / 1000.0);

        Assert.Equal((0.1f, 0.2f, 0.3f), (image.color.r, image.color.g, image.color.b));
        Assert.Equal(alpha, image.color.a, 4);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void Without_a_positive_interval_the_alpha_stays(int interval)
    {
        var image = new SceneNode("Image").AddComponent<Image>();
        image.color = new Color(0.1f, 0.2f, 0.3f, 0.9f);
        var tween = new SceneNode("Tween").AddComponent<EZTweenAlpha>();
        (tween.image, tween.min, tween.max, tween.intervalMillSeconds) = (image, 0, 1, interval);

        // Two steps let time pass, so a tween that ran after all would move the alpha away from
        // 0.9.
        shell_.Step(0.25);
        shell_.Step(0.25);

        Assert.Equal(0.9f, image.color.a);
    }

    /// <summary>
    /// The camera stands on different sides of the board at (1, 0, 2), above and below it. Its
    /// height must not tilt the board.
    /// </summary>
    [Theory]
    [InlineData(10f, 3f, 0f)]
    [InlineData(-4f, 9f, 4f)]
    [InlineData(0f, -6f, -6f)]
    public void The_billboard_turns_upright_towards_the_main_camera_on_every_tenth_frame(float x, float y, float z)
    {
        var camera = OnCamera<Camera>();
        camera.Transform.Position = new Vector3(x, y, z);
        var board = new SceneNode("Board").AddComponent<CameraFacingBillboard>();
        board.Transform.Position = new Vector3(1, 0, 2);

        // Nine frames pass without a turn; the step after the check is the tenth.
        for (var frame = 1; frame < 10; frame++)
        {
            shell_.Step();
        }
        Assert.Equal(Quaternion.Identity, board.Transform.Rotation);
        shell_.Step();

        // The height is left out, so this is the direction along the ground. The dot products
        // below allow for rounding, about 0.8 degrees.
        var across = Vector3.Normalize(new Vector3(x - 1, 0, z - 2));
        Assert.True(Vector3.Dot(board.Transform.Forward, across) > 0.9999f, $"forward {board.Transform.Forward}, camera across the ground {across}");
        Assert.True(Vector3.Dot(board.Transform.Up, Vector3.UnitY) > 0.9999f, "the board stays upright");
    }

    [Fact]
    public void The_painted_target_gets_its_ground_once_and_the_brush_every_frame_over_the_cameras_objects()
    {
        var canvas = OnCamera<CanvosRenderTarget>();
        var camera = canvas.GetComponent<Camera>()!;
        canvas.ground = new Texture(64, 32);
        canvas.brush = new Texture(8, 8);
        canvas.mat = new Material();
        (canvas.x, canvas.y, canvas.drawBrush) = (5, 7, true);
        // Already there before the first step, and already set as the camera's target.
        var rt = canvas.rt!;
        Assert.Same(rt, camera.TargetTexture);
        Assert.Equal((128, 256, 8, true), (rt.Width, rt.Height, rt.DepthBits, rt.IsCreated));

        shell_.Step();
        var painter = shell_.Backend.ScenePainter;
        // The order counts: the ground is painted first, at its own size and without a material,
        // then the brush at its position with the material.
        Assert.Equal(
            [(rt, new RectF(0, 0, 64, 32), canvas.ground, null), (rt, new RectF(5, 7, 8, 8), canvas.brush, canvas.mat)],
            painter.Textures.Select(t => (t.Target, t.Rect, (TextureBase)t.Texture, t.Material)));
        Assert.Same(rt, Assert.Single(painter.Views).Target);

        canvas.x = 20;
        shell_.Step();
        // The list holds just this frame's painting, so the missing ground shows that it was
        // painted once, while the brush follows its new position.
        Assert.Equal([(new RectF(20, 7, 8, 8), (TextureBase)canvas.brush)], painter.Textures.Select(t => (t.Rect, t.Texture)));

        canvas.drawBrush = false;
        shell_.Step();
        Assert.Empty(painter.Textures);
    }

    [Fact]
    public void A_painted_target_given_a_render_texture_uses_it_and_makes_none()
    {
        var original = OnCamera<CanvosRenderTarget>();

        // A copy carries the field values, the render texture among them, into its created callback.
        var copy = SceneNode.Copy(original.SceneNode).GetComponent<CanvosRenderTarget>()!;

        Assert.Same(original.rt, copy.rt);
        Assert.Same(original.rt, copy.GetComponent<Camera>()!.TargetTexture);
        Assert.NotSame(original.cam, copy.cam);
    }
}
