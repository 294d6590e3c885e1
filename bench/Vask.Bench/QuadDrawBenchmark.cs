/*
 * Compares drawing many quads as one mesh with drawing them as separate objects, in a real window.
 * Run opens the window, sets up a camera above the grid, times the single mesh, removes it, then
 * fills the same scene with one object per quad and times that. QuadMesh builds the geometry for
 * both cases, Render attaches it to a node, and RunFrames is the timed body. Both cases share one
 * host, clock and material, so only the way the quads are split differs.
 */
using System.Numerics;
using Vask.Engine;
using Vask.Engine.Backends;
using Vask.Engine.Frames;
using Vask.Engine.Objects;
using Vask.Engine.Platform;
using Vask.Engine.Raylib;
using Vask.Engine.Rendering;
using Vask.Engine.Scenes;

namespace Vask.Bench;

/// <summary>
/// Window frames drawing 10,000 quads held in one mesh, against frames drawing one quad mesh on
/// 10,000 scene objects (10,000 separate draws). Needs a display.
/// </summary>
public sealed class QuadDrawBenchmark : IRatioBenchmark
{
    private const int Quads = 10_000;
    private const int Frames = 20;

    public string Name => "quads";

    public void Run(TextWriter report)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            report.WriteLine("skipped: no display (run through ./vask bench, which provides one)");
            return;
        }
        var backend = WindowBackend.Create();
        backend.Open(new WindowOptions("Vask quads", 640, 360, 0, null, Resizable: false));
        var clock = new ManualClock();
        using var host = new EngineHost(backend, clock, new EngineSettings { LogToFile = false, BuiltinRoots = [] });
        var cameraObject = new SceneNode("Camera");
        cameraObject.Transform.Position = new Vector3(50, 120, 50);
        // The small offset in z keeps the view direction from being exactly vertical, where it
        // would be parallel to a vertical up vector and leave the camera's roll undefined.
        cameraObject.Transform.LookAt(new Vector3(50, 0, 50.01f));
        cameraObject.AddComponent<Camera>().FarClip = 500;
        var material = new Material();

        var whole = new SceneNode("Whole");
        Render(whole, QuadMesh(Quads), material);
        var oneMesh = Timing.Median(() => RunFrames(host, clock), runs: 5, warmups: 1);
        // The single mesh must be gone before the second timing, or its quads would be drawn there
        // as well.
        EngineObject.DestroyNow(whole);

        var single = QuadMesh(1);
        for (var i = 0; i < Quads; i++)
        {
            var obj = new SceneNode($"q{i}");
            // Uses the same grid formula as QuadMesh, so both scenes cover the same area: i = 250
            // goes to x = 50, z = 2.
            obj.Transform.Position = new Vector3(i % 100, 0, i / 100);
            Render(obj, single, material);
        }
        var separate = Timing.Median(() => RunFrames(host, clock), runs: 5, warmups: 1);

        report.WriteLine(Timing.Ratio($"{Frames} frames of {Quads} quads, one mesh against {Quads} separate draws", oneMesh, separate));
        report.WriteLine($"per frame: one mesh {oneMesh.TotalMilliseconds / Frames:F2} ms, separate draws {separate.TotalMilliseconds / Frames:F2} ms");
    }

    private static void RunFrames(EngineHost host, ManualClock clock)
    {
        for (var f = 0; f < Frames; f++)
        {
            clock.Advance(0.016);
            host.RunOneFrame();
        }
    }

    private static void Render(SceneNode obj, Mesh mesh, Material material)
    {
        obj.AddComponent<MeshFilter>().Mesh = mesh;
        obj.AddComponent<MeshRenderer>().SharedMaterial = material;
    }

    /// <summary>Unit quads on a 100-wide grid in the horizontal plane.</summary>
    private static Mesh QuadMesh(int quads)
    {
        var vertices = new Vector3[quads * 4];
        var indices = new int[quads * 6];
        for (var q = 0; q < quads; q++)
        {
            var (x, z, o) = (q % 100, q / 100, q * 4);
            vertices[o] = new Vector3(x, 0, z);
            vertices[o + 1] = new Vector3(x, 0, z + 0.9f);
            vertices[o + 2] = new Vector3(x + 0.9f, 0, z + 0.9f);
            vertices[o + 3] = new Vector3(x + 0.9f, 0, z);
            // Two triangles share the diagonal from o to o + 2. Their corner order makes the cross
            // product of the edges point up, towards the camera; reversing it would flip the
            // faces.
            int[] quad = [o, o + 1, o + 2, o, o + 2, o + 3];
            quad.CopyTo(indices, q * 6);
        }
        var mesh = new Mesh { Vertices = vertices, Indices = indices };
        mesh.ComputeNormals();
        return mesh;
    }
}
