/*
 * Measures rebuilding a graph's whole geometry and handing it to the mesh. SetUp creates a
 * headless host and a node with the graph on it, Refill is the measured body, and TearDown
 * disposes the host. A refill runs in a set order: allocate, fill each quad, colour and index them
 * all, then update the mesh.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using GameFrame;
using Vask.Engine;
using Vask.Engine.Backends.Headless;
using Vask.Engine.Frames;
using Vask.Engine.Platform;
using Vask.Engine.Rendering;
using Vask.Engine.Scenes;

namespace Vask.Bench;

/// <summary>
/// A 10,000-quad graph refilled and its mesh updated, as a caller does every frame; the memory
/// diagnoser shows what one refill allocates (nothing).
/// ./vask bench --bdn --filter '*GraphRefill*'
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class GraphRefillBenchmark
{
    private const int Quads = 10_000;

    private EngineHost? host_;
    private Graph? graph_;
    private float lift_;

    [GlobalSetup]
    public void SetUp()
    {
        host_ = new EngineHost(new HeadlessBackend(), new ManualClock(), new EngineSettings { LogToFile = false, BuiltinRoots = [] });
        var obj = new SceneNode("Graph");
        obj.AddComponent<MeshFilter>();
        obj.AddComponent<MeshRenderer>();
        graph_ = obj.AddComponent<Graph>();
        // One refill ahead of the measurement keeps first-time work out of the results.
        Refill();
    }

    [GlobalCleanup]
    public void TearDown() => host_?.Dispose();

    [Benchmark]
    public void Refill()
    {
        var graph = graph_!;
        // Shifts the quads slightly, so successive refills write different positions.
        lift_ += 0.001f;
        graph.Alloc(Quads * 4);
        for (var q = 0; q < Quads; q++)
        {
            // Places quads in rows of 100: q = 250 lands at x = 50 + lift_, y = 2, with its
            // vertices starting at 1000.
            var rect = new RectF((q % 100) + lift_, q / 100, 0.9f, 0.9f);
            graph.FillVerts(q * 4, rect);
            graph.FillUV(q * 4, new RectF(0, 0, 1, 1));
        }
        graph.FillColors(Color.White);
        graph.FillIndices();
        graph.UpdateMesh();
    }
}
