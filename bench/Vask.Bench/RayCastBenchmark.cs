using System.Numerics;
using Vask.Engine;
using Vask.Engine.Backends.Headless;
using Vask.Engine.Frames;
using Vask.Engine.Physics;
using Vask.Engine.Platform;
using Vask.Engine.Scenes;

namespace Vask.Bench;

/// <summary>
/// Ray casts against 1,000 box colliders through the physics world, against a plain loop doing
/// the same slab test on an array of the same boxes (no transforms, layers or component checks).
/// </summary>
public sealed class RayCastBenchmark : IRatioBenchmark
{
    private const int Boxes = 1_000;
    private const int Rays = 2_000;

    public string Name => "raycast";

    public void Run(TextWriter report)
    {
        using var host = new EngineHost(new HeadlessBackend(), new ManualClock(), new EngineSettings { LogToFile = false, BuiltinRoots = [] });
        var random = new Random(7);
        var centres = new Vector3[Boxes];
        for (var i = 0; i < Boxes; i++)
        {
            centres[i] = new Vector3(random.Next(-100, 100), random.Next(0, 10), random.Next(-100, 100));
            var obj = new SceneNode($"box{i}");
            obj.Transform.Position = centres[i];
            obj.AddComponent<BoxCollider>();
        }
        var rays = Enumerable.Range(0, Rays).Select(_ => new Ray(new Vector3(random.Next(-100, 100), 50, random.Next(-100, 100)),
            new Vector3((float)random.NextDouble() - 0.5f, -1, (float)random.NextDouble() - 0.5f))).ToArray();

        var hits = 0;
        var ours = Timing.Median(() =>
        {
            foreach (var ray in rays)
            {
                hits += PhysicsWorld.RayCast(ray, out _, 1000) ? 1 : 0;
            }
        });
        var plain = 0;
        var baseline = Timing.Median(() =>
        {
            foreach (var ray in rays)
            {
                plain += NearestAxisAligned(ray, centres) < 1000 ? 1 : 0;
            }
        });
        if (hits != plain)
        {
            report.WriteLine($"note: {hits} engine hits against {plain} plain hits over all runs");
        }
        report.WriteLine(Timing.Ratio($"{Rays} ray casts against {Boxes} boxes", ours, baseline));
        report.WriteLine($"ray casts per second: engine {Rays / ours.TotalSeconds:N0}, plain loop {Rays / baseline.TotalSeconds:N0}");
    }

    private static float NearestAxisAligned(Ray ray, Vector3[] centres)
    {
        var best = float.PositiveInfinity;
        var inverse = Vector3.One / ray.Direction;
        foreach (var centre in centres)
        {
            var t1 = (centre - new Vector3(0.5f) - ray.Origin) * inverse;
            var t2 = (centre + new Vector3(0.5f) - ray.Origin) * inverse;
            var near = Vector3.Min(t1, t2);
            var far = Vector3.Max(t1, t2);
            var enter = MathF.Max(near.X, MathF.Max(near.Y, near.Z));
            var exit = MathF.Min(far.X, MathF.Min(far.Y, far.Z));
            if (enter <= exit && enter >= 0 && enter < best)
            {
                best = enter;
            }
        }
        return best;
    }
}
