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
/// module's own code, drawn for 300 uncapped frames; frames per second against a bare Raylib-cs
/// window making the same draw calls (<see cref="BareWindow.Map"/>: one filling the screen, as the
/// ground does), a process of its own, and for information one that also makes an idle post
/// effect's two full-screen passes; medians of interleaved rounds. Then, for information, the
/// 99th percentile of the frame time and the same window drawing an empty scene. Needs a display;
/// under Xvfb the drawing is Mesa's software renderer.
/// </summary>
public sealed class SampleMapBenchmark : IRatioBenchmark
{
    private const int Width = 1280;
    private const int Height = 720;
    private const int Frames = 300;
    private const int Rounds = 7;

    public string Name => "map";

    public string Measures => "as a user sees it: the map's frame rate in a window against a bare window's";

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
        var drawCalls = OpenMap();
        var rates = new[] { new List<double>(), new List<double>(), new List<double>() };
        var p99 = new List<double>();
        for (var round = 0; round < Rounds; round++)
        {
            rates[0].Add(BareFps(offScreen: false, drawCalls));
            var (fps, p) = Measure(host, clock);
            rates[1].Add(fps);
            p99.Add(p);
            rates[2].Add(BareFps(offScreen: true, drawCalls));
        }
        var (bareFps, mapFps, passesFps) = (Median(rates[0]), Median(rates[1]), Median(rates[2]));
        var ratio = mapFps / bareFps;
        report.WriteLine($"medians of {Rounds} interleaved rounds of {Frames} frames at {Width} × {Height}");
        report.WriteLine($"sample map vs a bare window making its {drawCalls} draw calls: {mapFps:F1} against {bareFps:F1} frames per second, ratio {ratio:F2} (goal ≥ 0.8: {(ratio >= 0.8 ? "met" : "NOT met")})");
        report.WriteLine($"  for information, against a bare window that also makes two full-screen passes ({passesFps:F1} frames per second): {mapFps / passesFps:F2}");
        report.WriteLine($"  for information, in this process: the map's 99th percentile frame time {Median(p99):F2} ms; an empty scene {emptyFps:F1} frames per second, 99th percentile {emptyP99:F2} ms");
    }

    private static double Median(List<double> values) => values.Order().ElementAt(values.Count / 2);

    /// <summary>The frames per second of a bare window making the map's draw calls, a process of its own.</summary>
    private static double BareFps(bool offScreen, int drawCalls)
    {
        var start = StartBenchmark.SelfStart();
        start.RedirectStandardError = true;
        foreach (var argument in new[] { BareWindow.MapSwitch, $"vask-bare-map-{Guid.NewGuid():N}", offScreen ? "off-screen" : "on-screen", Frames.ToString(System.Globalization.CultureInfo.InvariantCulture), drawCalls.ToString(System.Globalization.CultureInfo.InvariantCulture) })
        {
            start.ArgumentList.Add(argument);
        }
        using var process = System.Diagnostics.Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0 || !double.TryParse(output.Trim(), System.Globalization.CultureInfo.InvariantCulture, out var fps))
        {
            throw new InvalidOperationException($"The bare map window failed ({process.ExitCode}): {errors.Result}{output}");
        }
        return fps;
    }

    /// <summary>Opens the map with the hero and the HUD; the number of mesh renderers it draws.</summary>
    private static int OpenMap()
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
        return scene.AllObjects().Count(n => n.GetComponent<MeshRenderer>() is not null) + hero.GetComponentsInChildren<MeshRenderer>().Count;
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
