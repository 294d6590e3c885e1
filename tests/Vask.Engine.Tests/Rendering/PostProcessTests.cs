/*
 * Checks how a camera's image passes through its post-process components, by stepping a host and
 * reading what its scene painter recorded. CameraWithTwoPasses builds a camera with two Pass
 * components and one visible mesh; each Pass notes its source and destination and copies through
 * its own material. The painter holds the draws and copies of the latest frame, while Pass.Calls
 * keeps growing over the frames, so tests that step more than once read its end.
 */
using System.Numerics;
using Vask.Engine.Rendering;
using Vask.Engine.Scenes;

namespace Vask.Engine.Tests.Rendering;

public sealed class PostProcessTests : IDisposable
{
    private readonly TestHost test_ = new();

    public void Dispose() => test_.Dispose();

    /// <summary>Records the images it got and copies through its own material, unless told it changes nothing.</summary>
    private sealed class Pass : Component
    {
        /// <summary>
        /// Static, so both passes write to one list and their order can be checked. The tests share
        /// it too, which is why CameraWithTwoPasses clears it.
        /// </summary>
        public static readonly List<(string Name, RenderTexture Source, RenderTexture Destination)> Calls = [];
        public Material Material { get; } = new();
        public bool Changes { get; set; } = true;

        protected internal override bool ChangesImage => Changes;

        protected internal override void OnAfterCameraRender(RenderTexture source, RenderTexture destination)
        {
            Calls.Add((Name, source, destination));
            ScreenPass.Copy(source, destination, Material);
        }
    }

    private static (Camera Camera, Pass First, Pass Second) CameraWithTwoPasses()
    {
        Pass.Calls.Clear();
        var obj = new SceneNode("Camera");
        var camera = obj.AddComponent<Camera>();
        var first = obj.AddComponent<Pass>();
        first.Name = "first";
        var second = obj.AddComponent<Pass>();
        second.Name = "second";
        var quad = new SceneNode("Quad");
        quad.Transform.Position = new Vector3(0, 0, 5);
        // This one triangle is the whole scene, so a frame has a single draw, as the Assert.Single
        // calls on Draws expect.
        quad.AddComponent<MeshFilter>().Mesh = new Mesh { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], Indices = [0, 1, 2] };
        quad.AddComponent<MeshRenderer>();
        return (camera, first, second);
    }

    [Fact]
    public void Post_process_components_chain_in_component_order_and_the_last_reaches_the_screen()
    {
        var (_, first, second) = CameraWithTwoPasses();

        test_.Steps(2);

        var painter = test_.Backend.ScenePainter;
        // Each frame adds two calls, so the last two entries are the first and second pass of the
        // latest frame.
        var calls = Pass.Calls.TakeLast(2).ToList();
        Assert.Equal(["first", "second"], calls.Select(c => c.Name));
        // The scene went into the first source; each destination is the next source; the end goes to the screen.
        var draw = Assert.Single(painter.Draws);
        Assert.Same(calls[0].Source, draw.Target);
        Assert.Same(calls[0].Destination, calls[1].Source);
        // Each pass makes one copy, and a third takes the last result to the screen, for which the
        // destination is null.
        Assert.Equal(3, painter.Copies.Count);
        Assert.Same(first.Material, painter.Copies[0].Material);
        Assert.Same(second.Material, painter.Copies[1].Material);
        Assert.Equal((calls[1].Destination, (RenderTexture?)null), (painter.Copies[2].Source, painter.Copies[2].Destination));
    }

    [Fact]
    public void A_camera_with_a_target_texture_ends_its_chain_there_and_draws_without_passes_straight_into_it()
    {
        var (camera, first, second) = CameraWithTwoPasses();
        var target = new RenderTexture(128, 256, 8);
        camera.TargetTexture = target;

        test_.Steps(2);

        Assert.Same(target, Pass.Calls[^1].Destination);
        // The image between the passes takes its size from the target texture, not from the
        // screen.
        Assert.Equal((128, 256), (Pass.Calls[^1].Source.Width, Pass.Calls[^1].Source.Height));
        Assert.True(target.IsCreated);

        first.Enabled = false;
        second.Enabled = false;
        test_.Step();
        // Without passes there is no image in between and so nothing to copy: the scene's draw
        // goes into the texture itself.
        Assert.Same(target, Assert.Single(test_.Backend.ScenePainter.Draws).Target);
        Assert.Empty(test_.Backend.ScenePainter.Copies);
    }

    [Fact]
    public void A_pass_that_changes_nothing_this_frame_is_left_out_and_with_none_left_the_scene_goes_straight_to_the_screen()
    {
        var (_, first, second) = CameraWithTwoPasses();
        first.Changes = false;
        test_.Step();

        var painter = test_.Backend.ScenePainter;
        var call = Assert.Single(Pass.Calls);
        Assert.Equal("second", call.Name);
        Assert.Same(call.Source, Assert.Single(painter.Draws).Target);
        // The final copy to the screen uses no material, hence the null after the second pass's
        // own.
        Assert.Equal([second.Material, null], painter.Copies.Select(c => c.Material));

        second.Changes = false;
        test_.Step();
        // Still one call, the one from the frame before, as neither pass ran in this one.
        Assert.Single(Pass.Calls);
        Assert.Null(Assert.Single(painter.Draws).Target);
        Assert.Empty(painter.Copies);

        first.Changes = true;
        test_.Step();
        Assert.Equal("first", Pass.Calls[^1].Name);
        Assert.Same(Pass.Calls[^1].Source, Assert.Single(painter.Draws).Target);
    }

    /// <summary>Notes, when its camera has drawn, the target and how much of the frame was drawn by then.</summary>
    private sealed class Overlay : Component
    {
        public readonly List<(RenderTexture? Target, int Draws, int Copies)> Calls = [];

        protected internal override void OnCameraDrawn(RenderTexture? target)
        {
            var painter = ((Backends.Headless.HeadlessBackend)EngineHost.Require().Backend).ScenePainter;
            Calls.Add((target, painter.Draws.Count, painter.Copies.Count));
        }
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void What_a_camera_drew_reaches_its_components_before_any_post_process(bool passes, bool targetTexture)
    {
        var (camera, first, second) = CameraWithTwoPasses();
        first.Enabled = second.Enabled = passes;
        var target = targetTexture ? new RenderTexture(64, 64, 0) : null;
        camera.TargetTexture = target;
        var overlay = camera.SceneNode.AddComponent<Overlay>();

        test_.Steps(2);

        var (drawnInto, draws, copies) = overlay.Calls[^1];
        // One draw and no copy: the overlay was told after the scene was drawn and before the
        // first pass copied anything.
        Assert.Equal((1, 0), (draws, copies));
        if (passes)
        {
            // The entry before the last is the first pass of the latest frame; its source is the
            // image the scene was drawn into.
            Assert.Same(Pass.Calls[^2].Source, drawnInto);
        }
        else
        {
            // Without a target texture both are null, which stands for the screen.
            Assert.Same(target, drawnInto);
        }
    }
}
