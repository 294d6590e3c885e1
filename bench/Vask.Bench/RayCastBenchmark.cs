using System.Diagnostics;
using System.Numerics;
using Vask.Engine;
using Vask.Engine.Backends.Headless;
using Vask.Engine.Frames;
using Vask.Engine.Physics;
using Vask.Engine.Platform;
using Vask.Engine.Scenes;

namespace Vask.Bench;

/// <summary>
/// Ray casts through the physics world against 100, 1,000 and 10,000 box colliders spread at the
/// same density (so a ray meets as many boxes nearby whatever the count): the per-ray cost at
/// 10,000 boxes against the cost at 100. At 1,000 boxes the world is also timed against a plain
/// loop doing the same slab test on an array of the boxes (no transforms, layers or component checks).
/// </summary>
public sealed class RayCastBenchmark : IRatioBenchmark
{
    private const int Rays = 2_000;

    public string Name => "raycast";

    public void Run(TextWriter report)
    {
        var perRay = new Dictionary<int, double>();
        foreach (var boxes in new[] { 100, 1_000, 10_000 })
        {
            using var host = new EngineHost(new HeadlessBackend(), new ManualClock(), new EngineSettings { LogToFile = false, BuiltinRoots = [] });
            var (centres, rays) = Scene(boxes);
            var hits = 0;
            // A second of casting first, so every count is timed in the code's optimised form.
            for (var warm = Stopwatch.StartNew(); warm.Elapsed < TimeSpan.FromSeconds(1);)
            {
                foreach (var ray in rays)
                {
                    PhysicsWorld.RayCast(ray, out _, 1000);
                }
            }
            var ours = Timing.Median(() =>
            {
                foreach (var ray in rays)
                {
                    hits += PhysicsWorld.RayCast(ray, out _, 1000) ? 1 : 0;
                }
            });
            perRay[boxes] = ours.TotalMicroseconds / Rays;
            report.WriteLine($"{boxes,6} boxes: {perRay[boxes]:F3} µs per ray");
            if (boxes != 1_000)
            {
                continue;
            }
            var plain = 0;
            for (var warm = Stopwatch.StartNew(); warm.Elapsed < TimeSpan.FromSeconds(1);)
            {
                NearestAxisAligned(rays[0], centres);
            }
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
            report.WriteLine(Timing.Ratio($"{Rays} ray casts against {boxes} boxes, engine against a plain loop", ours, baseline));
        }
        var ratio = perRay[10_000] / perRay[100];
        report.WriteLine($"per-ray cost, 10,000 boxes against 100: ratio {ratio:F2} (goal ≤ 3: {(ratio <= 3 ? "met" : "NOT met")})");
    }

    /// <summary>Unit boxes over a square that grows with their number, and rays cast down into it at a slant.</summary>
    private static (Vector3[] Centres, Ray[] Rays) Scene(int boxes)
    {
        var random = new Random(7);
        var half = (int)(10 * MathF.Sqrt(boxes));
        var centres = new Vector3[boxes];
        for (var i = 0; i < boxes; i++)
        {
            centres[i] = new Vector3(random.Next(-half, half), random.Next(0, 10), random.Next(-half, half));
            var obj = new SceneNode($"box{i}");
            obj.Transform.Position = centres[i];
            obj.AddComponent<BoxCollider>();
        }
        var rays = Enumerable.Range(0, Rays).Select(_ => new Ray(new Vector3(random.Next(-half, half), 50, random.Next(-half, half)),
            new Vector3((float)random.NextDouble() - 0.5f, -1, (float)random.NextDouble() - 0.5f))).ToArray();
        return (centres, rays);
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
