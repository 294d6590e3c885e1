/*
 * Checks that a world ends with its host: its objects become unreachable, the next host starts
 * from defaults, and the static facades throw while no host runs. The first test builds a full
 * world in RunAndDisposeAHost, which returns only weak references, and passes them to
 * Unreachable.Assert. EngineHost.Current is static, so each host here has to be disposed before
 * its test ends, or the checks for null would fail.
 */
using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;
using Vask.Engine.Frames;
using Vask.Engine.Input;
using Vask.Engine.Markers;
using Vask.Engine.Physics;
using Vask.Engine.Platform;
using Vask.Engine.Rendering;
using Vask.Engine.Scenes;
using Vask.Engine.UI;

namespace Vask.Engine.Tests.Hosting;

public sealed class WorldLifetimeTests
{
    [Fact]
    public void After_a_host_is_disposed_nothing_of_its_world_is_reachable()
    {
        // The world is built in a method that is not inlined, so its locals are gone when it
        // returns. Inside this method they could keep the objects alive and look like a leak.
        var kept = RunAndDisposeAHost();

        Unreachable.Assert(kept);
        Assert.Null(EngineHost.Current);
    }

    [Fact]
    public void A_new_host_starts_from_a_clean_world()
    {
        using (var first = new TestHost(new EngineSettings { LogToFile = false, ShowMarkers = true }))
        {
            // The values set here all differ from the defaults checked below, so anything carried
            // over into the second host shows.
            FrameClock.Scale = 0.5f;
            FrameClock.PhysicsStepSeconds = 0.1f;
            RenderSettings.Fog = true;
            MarkerPen.Color = Color.Red;
            new SceneNode("Camera").AddComponent<Camera>();
            new SceneNode("Box").AddComponent<BoxCollider>();
            first.Backend.Input.PrimaryHeld = true;
            first.Backend.Input.KeysHeld.Add(Key.Space);
            // The steps let the held button and key reach Pointer and move the frame count away
            // from zero.
            first.Steps(3);
        }

        using var second = new TestHost();

        Assert.Equal((1f, 0.02f, 0L), (FrameClock.Scale, FrameClock.PhysicsStepSeconds, FrameClock.FrameCount));
        Assert.False(RenderSettings.Fog);
        Assert.Equal(Color.White, MarkerPen.Color);
        Assert.Empty(Camera.All);
        Assert.Empty(PhysicsWorld.Colliders);
        Assert.False(Pointer.PrimaryHeld || Pointer.IsKeyHeld(Key.Space));
        // This ray passes through the origin, where the first host's box stood, so a collider left
        // behind would be hit.
        Assert.False(PhysicsWorld.RayCast(new Ray(new Vector3(0, 0, -5), Vector3.UnitZ), out _));
    }

    [Fact]
    public void The_facades_fail_when_no_host_runs()
    {
        Assert.Null(EngineHost.Current);
        Assert.Throws<InvalidOperationException>(() => FrameClock.DeltaSeconds);
        Assert.Throws<InvalidOperationException>(() => Pointer.Position);
        Assert.Throws<InvalidOperationException>(() => RenderSettings.Fog);
        // Property reads are enough to throw; the facades do not fall back to default values
        // without a host.
        Assert.Throws<InvalidOperationException>(() => Camera.Main);
    }

    /// <summary>A run that fills every registry of its world and holds a button pressed and a routine waiting.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<(string What, WeakReference Ref)> RunAndDisposeAHost()
    {
        var test = new TestHost(new EngineSettings { LogToFile = false, ShowMarkers = true });
        // The tag is what lets Camera.Main find this camera.
        var scene = new SceneNode("Scene") { Tag = Camera.MainTag };
        var camera = scene.AddComponent<Camera>();
        var renderer = scene.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material();
        var light = scene.AddComponent<Light>();
        RenderSettings.Sun = light;
        RenderSettings.Skybox = renderer.SharedMaterial;
        var collider = scene.AddComponent<BoxCollider>();
        var marker = scene.AddComponent<Marker>();
        // The routine never ends, so it is still waiting when the host is disposed and the host
        // itself has to let go of it.
        marker.StartRoutine(Forever());
        var canvas = new SceneNode("Canvas").AddComponent<Canvas>();
        var button = new SceneNode("Button").AddComponent<Button>();
        button.SceneNode.Transform.SetParent(canvas.Transform);
        test.Backend.MovePointer(640, 360);
        test.Backend.Input.PrimaryHeld = true;
        test.Steps(2);
        // These four checks prove that the button, markers, camera and collider were really
        // registered; with empty registries the leak check would pass without testing them.
        Assert.True(button.Pressed);
        Assert.NotEmpty(MarkerPen.Lines);
        Assert.Same(camera, Camera.Main);
        Assert.True(PhysicsWorld.RayCast(new Ray(new Vector3(0, 0, -5), Vector3.UnitZ), out _));

        // Weak references do not keep their targets alive, and the text beside each one tells
        // which object it was.
        List<(string, WeakReference)> kept =
        [
            ("the host", new WeakReference(test.Host)), ("the world", new WeakReference(test.Host.World)),
            ("the camera", new WeakReference(camera)), ("the renderer", new WeakReference(renderer)),
            ("the material", new WeakReference(renderer.SharedMaterial)), ("the light", new WeakReference(light)),
            ("the collider", new WeakReference(collider)), ("the marker component", new WeakReference(marker)),
            ("the canvas", new WeakReference(canvas)), ("the pressed button", new WeakReference(button)),
            ("the scene object", new WeakReference(scene)), ("the backend", new WeakReference(test.Backend)),
        ];
        test.Dispose();
        return kept;
    }

    private static IEnumerator Forever()
    {
        while (true)
        {
            yield return null;
        }
    }

    private sealed class Marker : Component
    {
        /// <summary>
        /// Gives MarkerPen lines to hold, which the run above checks for before it ends.
        /// </summary>
        protected internal override void OnDrawMarkers() => MarkerPen.WireCube(Transform.Position, 1f);
    }
}
