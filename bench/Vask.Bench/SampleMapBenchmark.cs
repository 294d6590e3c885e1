using System.Diagnostics;
using Vask.Engine;
using Vask.Engine.Assets;
using Vask.Engine.Backends;
using Vask.Engine.Frames;
using Vask.Engine.Platform;
using Vask.Engine.Raylib;
using Vask.Engine.Rendering;
using Vask.Engine.Scenes;
using Vask.Engine.Templates;
using Vask.Toolkit.Packages;
using Vask.Toolkit.Stage;
using VaskGame.Map;

namespace Vask.Bench;

/// <summary>
/// The sample game's map in a 1280 × 720 window: its scene, hero, look and HUD, dressed by the game
/// module's own code, drawn for 600 frames; frames per second and the 99th percentile of the frame
/// time, against the same window drawing an empty scene. Needs a display; under Xvfb the drawing is
/// Mesa's software renderer.
/// </summary>
public sealed class SampleMapBenchmark : IRatioBenchmark
{
    private const int Width = 1280;
    private const int Height = 720;
    private const int Frames = 600;

    public string Name => "map";

    public void Run(TextWriter report)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            report.WriteLine("skipped: no display (run through ./vask bench, which provides one)");
            return;
        }
        // A copy: built-in roots keep decoded images beside their files, which must not land in the authoring folder.
        var resources = Directory.CreateTempSubdirectory("vask-map-bench-").FullName;
        try
        {
            CopyFolder(Path.Combine(RepositoryRoot.Path, "game", "Assets", "Resources2"), resources);
            Run(report, resources);
        }
        finally
        {
            Directory.Delete(resources, recursive: true);
        }
    }

    private static void Run(TextWriter report, string resources)
    {
        var backend = WindowBackend.Create();
        backend.Open(new WindowOptions("Vask sample map", Width, Height, 0, null, Resizable: false));
        var clock = new ManualClock();
        using var host = new EngineHost(backend, clock, new EngineSettings { LogToFile = false, BuiltinRoots = [resources] });
        host.BeginPlay();
        var empty = new SceneNode("Camera") { Tag = Camera.MainTag };
        empty.AddComponent<Camera>();
        var (emptyFps, emptyP99) = Measure(host, clock);

        Vask.Engine.Objects.EngineObject.DestroyNow(empty);
        OpenMap();
        var (mapFps, mapP99) = Measure(host, clock);

        report.WriteLine(Timing.Ratio($"{Frames} frames at {Width} × {Height}, the sample map against an empty scene",
            TimeSpan.FromSeconds(Frames / mapFps), TimeSpan.FromSeconds(Frames / emptyFps)));
        report.WriteLine($"sample map: {mapFps:F1} frames per second, 99th percentile frame time {mapP99:F2} ms");
        report.WriteLine($"empty scene: {emptyFps:F1} frames per second, 99th percentile frame time {emptyP99:F2} ms");
    }

    private static void OpenMap()
    {
        new SceneNode("Game").AddComponent<IsGame>();
        var scene = EngineHost.Require().Scenes.Load("Scenes/Map") ?? throw new InvalidOperationException("The map scene is missing.");
        MapDressing.FillMeshes(scene.AllObjects());
        var hero = BuiltinResources.Load<Template>("Prefabs/Hero")!.Instantiate();
        MapDressing.FillMeshes(hero.GetComponentsInChildren<MeshFilter>().Select(f => f.SceneNode));
        hero.GetComponent<GameFrame.HeroController>()!.followCamera = Camera.Main;
        var stage = UiStage.Current;
        stage.Packages.AddPackage("UI/Main", static (string name, string extension, Type type, out UiReleaseMode release) =>
        {
            release = UiReleaseMode.Destroy;
            return BuiltinResources.Load(Path.ChangeExtension(name + extension, null), type);
        });
        stage.Root.AddChild(stage.Packages.CreateObject("Main", "Hud")!);
    }

    /// <summary>Frames per second over <see cref="Frames"/> frames and their 99th-percentile time in milliseconds, after a warm-up.</summary>
    private static (double Fps, double P99) Measure(EngineHost host, ManualClock clock)
    {
        var times = new double[Frames];
        for (var f = -60; f < Frames; f++)
        {
            clock.Advance(1 / 60.0);
            var start = Stopwatch.GetTimestamp();
            host.RunOneFrame();
            if (f >= 0)
            {
                times[f] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
        }
        var total = times.Sum();
        Array.Sort(times);
        return (Frames / (total / 1000), times[(int)Math.Ceiling(Frames * 0.99) - 1]);
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
