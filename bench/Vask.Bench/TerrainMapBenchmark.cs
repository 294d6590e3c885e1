/*
 * Lays out a ground box and scattered blocks as colliders, then puts a terrain node with its
 * map-building component above them. The timing alternates the component's CreateTerrain with
 * CastCorners, which only casts the rays, against the same physics world. Both variants use the
 * component's ray distance and layers, so the ratio shows the work done on top of the casting.
 */
using System.Numerics;
using GameFrame;
using Vask.Engine;
using Vask.Engine.Backends.Headless;
using Vask.Engine.Frames;
using Vask.Engine.Physics;
using Vask.Engine.Platform;
using Vask.Engine.Rendering;
using Vask.Engine.Scenes;

namespace Vask.Bench;

/// <summary>
/// Building the maps of a 200 × 200 terrain over ground and 400 blocks (height map, block map with growth,
/// cell sprites, the grid mesh) against the same 40,401 corner ray casts alone: what the maps cost beyond the rays.
/// </summary>
public sealed class TerrainMapBenchmark : IRatioBenchmark
{
    private const int Size = 200;

    public string Name => "terrain";

    public void Run(TextWriter report)
    {
        using var host = new EngineHost(new HeadlessBackend(), new ManualClock(), new EngineSettings { LogToFile = false, BuiltinRoots = [], Platform = RuntimePlatform.DesktopEditor });
        // The top of the ground lies at y = 0 (-0.5 + 1 / 2). It is 10 units wider than the
        // terrain, so the outermost corners at ±100 fall 5 units inside its edge.
        Box(new Vector3(0, -0.5f, 0), new Vector3(Size + 10, 1, Size + 10), Defines.GameLayer.Terrain);
        // The fixed seed gives the same block layout on each run, which keeps results comparable.
        var random = new Random(7);
        for (var i = 0; i < 400; i++)
        {
            // Next excludes its upper bound, so centres run from -100 to 99. Positions are not
            // checked against each other, so blocks may overlap.
            Box(new Vector3(random.Next(-Size / 2, Size / 2), 1, random.Next(-Size / 2, Size / 2)), new Vector3(1.5f, 2, 1.5f), Defines.GameLayer.Block);
        }
        var node = new SceneNode("Terrain");
        // This is the height from which CastCorners starts its rays.
        node.Transform.Position = new Vector3(0, 20, 0);
        node.AddComponent<MeshFilter>();
        node.AddComponent<MeshRenderer>().SharedMaterial = new Material { MainTexture = new Texture(32, 16) };
        node.AddComponent<BoxCollider>();
        node.AddComponent<Terrain2D>();
        var maps = node.AddComponent<EditorTerrainComponent>();
        (maps.width, maps.height, maps.addNeighborBlock) = (Size, Size, true);

        // CreateTerrain runs on the same component in every round, the unrecorded ones included,
        // so it is timed as a rebuild.
        var times = Timing.InterleavedMedians(5, maps.CreateTerrain, CastCorners);
        report.WriteLine($"maps: {times[0].TotalMilliseconds:F1} ms, rays alone: {times[1].TotalMilliseconds:F1} ms, ratio {times[0] / times[1]:F2}");
    }

    private static void CastCorners()
    {
        // Both bounds are inclusive because 200 cells have 201 corners along a side: 201 × 201 =
        // 40,401 rays.
        for (var x = 0; x <= Size; x++)
        {
            for (var y = 0; y <= Size; y++)
            {
                PhysicsWorld.RayCast(new Vector3(x - (Size / 2), 20, y - (Size / 2)), -Vector3.UnitY, out _, EditorTerrainComponent.RayDistance, EditorTerrainComponent.RayLayers);
            }
        }
    }

    private static void Box(Vector3 center, Vector3 size, Defines.GameLayer layer)
    {
        var node = new SceneNode(layer.ToString()) { Layer = (int)layer };
        node.Transform.Position = center;
        node.Transform.LocalScale = size;
        node.AddComponent<BoxCollider>();
    }
}
