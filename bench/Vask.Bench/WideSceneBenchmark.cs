using System.Text;
using System.Text.Json;
using Vask.Engine;
using Vask.Engine.Backends.Headless;
using Vask.Engine.Frames;
using Vask.Engine.Platform;
using Vask.Engine.Templates;

namespace Vask.Bench;

/// <summary>
/// Opening and unloading a scene of 300,000 top-level objects, each with a box collider, against
/// reading its JSON into a document; and the cost per object at 300,000 against 30,000, which stays
/// near 1 while adding and removing a root does not depend on how many there are.
/// </summary>
public sealed class WideSceneBenchmark : IRatioBenchmark
{
    private const int Wide = 300_000;
    private const int Narrow = Wide / 10;

    public string Name => "wide";

    public void Run(TextWriter report)
    {
        using var host = new EngineHost(new HeadlessBackend(), new ManualClock(), new EngineSettings { LogToFile = false, BuiltinRoots = [] });
        var (wide, narrow) = (SceneJson(Wide), SceneJson(Narrow));

        var times = Timing.InterleavedMedians(5,
            () => JsonDocument.Parse(wide).Dispose(),
            () => Open(host, wide),
            () => Open(host, narrow));
        var (baseline, openWide, openNarrow) = (times[0], times[1], times[2]);

        report.WriteLine($"scenes of {Wide} and {Narrow} top-level objects with a box collider each; median of 5 interleaved runs");
        report.WriteLine(Timing.Ratio($"scene of {Wide} read, opened, drawn a frame and unloaded vs its JSON read into a document", openWide, baseline));
        report.WriteLine(Timing.Ratio($"per object: {Wide} vs {Narrow} objects", openWide / 10, openNarrow, goal: 1.5));
    }

    private static void Open(EngineHost host, string json)
    {
        var scene = host.Scenes.Load("wide", Template.Parse(json, "wide"), additive: false);
        host.RunOneFrame();
        host.Scenes.Unload(scene);
    }

    private static string SceneJson(int objects)
    {
        var json = new StringBuilder("""{ "name": "Wide", "children": [""");
        for (var i = 0; i < objects; i++)
        {
            json.Append(i == 0 ? "" : ",").Append("""{ "name": "n", "components": [ { "type": "BoxCollider" } ] }""");
        }
        return json.Append("] }").ToString();
    }
}
