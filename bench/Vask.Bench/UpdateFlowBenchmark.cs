using System.Diagnostics;
using System.Security.Cryptography;
using FrontFrame;
using GameFrame;
using GameResource;
using GameShell;
using Options;
using Vask.ContentServer;
using Vask.Engine;
using Vask.Engine.Backends.Headless;
using Vask.Engine.Frames;
using Vask.Engine.Platform;
using Vask.Engine.Templates;

namespace Vask.Bench;

/// <summary>
/// The whole update from the loopback content server, headless with uncapped frames, against curl
/// fetching the same files one after another: 200 bundles of 256 KiB (also with frames held to
/// 60 fps), then 2,000 and 10,000 small bundles, where the cost per bundle of keeping the stored
/// index shows.
/// </summary>
public sealed class UpdateFlowBenchmark : IRatioBenchmark
{
    public string Name => "update";

    public void Run(TextWriter report)
    {
        Case(report, bundles: 200, bundleBytes: 256 * 1024, runs: 3, paced: true);
        Case(report, bundles: 2_000, bundleBytes: 4 * 1024, runs: 1, paced: false);
        Case(report, bundles: 10_000, bundleBytes: 4 * 1024, runs: 1, paced: false);
    }

    private static void Case(TextWriter report, int bundles, int bundleBytes, int runs, bool paced)
    {
        var root = Directory.CreateTempSubdirectory("vask-update-bench").FullName;
        try
        {
            var tree = Path.Combine(root, "tree");
            var packaged = Path.Combine(root, "packaged");
            Directory.CreateDirectory(tree);
            using var server = ContentHost.Start(tree);
            WriteContent(tree, packaged, server.BaseUrl, bundles, bundleBytes);
            var urls = Enumerable.Range(0, bundles).Select(i => $"{server.BaseUrl}/ab/b{i}.qv").ToList();
            var what = $"update of {bundles} × {bundleBytes / 1024} KiB";

            var curl = Timing.Median(() => Curl(urls, Path.Combine(root, "curl")), runs: runs, warmups: 1);
            var frames = 0L;
            var ours = Timing.Median(() => UpdateOnce(packaged, NewPersistent(root), root, fps: 0, bundles, out frames), runs: runs, warmups: runs > 1 ? 1 : 0);
            report.WriteLine(Timing.Ratio($"{what}, uncapped frames", ours, curl, goal: 1.5));
            report.WriteLine($"{what}: {ours.TotalMilliseconds / bundles:F3} ms per bundle (curl {curl.TotalMilliseconds / bundles:F3}), {frames} frames");
            if (paced)
            {
                var held = Timing.Median(() => UpdateOnce(packaged, NewPersistent(root), root, fps: 60, bundles, out frames), runs: 1, warmups: 0);
                report.WriteLine(Timing.Ratio($"{what}, frames held to 60 fps as in a window", held, curl));
                report.WriteLine($"frames per update at 60 fps: {frames}");
            }
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private static string NewPersistent(string root) => Path.Combine(root, $"persistent-{Guid.NewGuid():N}");

    /// <summary>
    /// One whole update on a fresh persistent folder, frames uncapped (fps 0) or held to a rate: the
    /// time from the updater's start to its completion (building the screens is left out), and the frames run.
    /// </summary>
    private static TimeSpan UpdateOnce(string packaged, string persistent, string root, int fps, int bundles, out long frames)
    {
        Updataer.Instance = new Updataer();
        Mgrs.resMgr = new ResourceMgr();
        ServerDomain.rootURL_ = null;
        Flow.Base.AllowDownload = true;
        GameModeMgr.logMode = LogMode.Error;
        var done = false;
        using var host = new EngineHost(new HeadlessBackend(), new SystemClock(), new EngineSettings
        {
            LogToFile = false,
            Platform = RuntimePlatform.DesktopPlayer,
            PackagedStorage = packaged,
            PersistentStorage = persistent,
            BuiltinRoots = [Path.Combine(root, "builtin"), Path.Combine(AppContext.BaseDirectory, "Builtin")],
        });
        Template.Parse("""{ "children": [ { "name": "Startup", "components": [ { "type": "Startup" } ] } ] }""", "bench").Instantiate();
        Updataer.Instance.fsm.OnTick(0, 0);
        var watch = Stopwatch.StartNew();
        var frame = fps > 0 ? TimeSpan.FromSeconds(1.0 / fps) : TimeSpan.Zero;
        var limit = TimeSpan.FromMinutes(2) + TimeSpan.FromSeconds(bundles * 0.2);
        for (var n = 1L; !done && watch.Elapsed < limit; n++)
        {
            host.RunOneFrame();
            done = Updataer.Instance.fsm.OnTick(0, 0) == VaskFrame.FSM.MachineState.Completed;
            var wait = (frame * n) - watch.Elapsed;
            if (wait > TimeSpan.Zero)
            {
                Thread.Sleep(wait);
            }
        }
        if (!done || JsonSeriazlier.LoadFrom<GameVersion>(Path.Combine(persistent, "version.json"), false)?.resource != 1)
        {
            throw new InvalidOperationException("The benchmark's update did not complete.");
        }
        frames = FrameClock.FrameCount;
        return watch.Elapsed;
    }

    private static void Curl(List<string> urls, string folder)
    {
        Directory.CreateDirectory(folder);
        var start = new ProcessStartInfo("curl") { UseShellExecute = false, RedirectStandardError = true };
        start.ArgumentList.Add("--silent");
        start.ArgumentList.Add("--fail");
        foreach (var url in urls)
        {
            start.ArgumentList.Add(url);
            start.ArgumentList.Add("-o");
            start.ArgumentList.Add(Path.Combine(folder, Path.GetFileName(url)));
        }
        using var curl = Process.Start(start)!;
        curl.WaitForExit();
        if (curl.ExitCode != 0)
        {
            throw new InvalidOperationException("curl failed: " + curl.StandardError.ReadToEnd());
        }
    }

    private static void WriteContent(string tree, string packaged, string baseUrl, int bundles, int bundleBytes)
    {
        Directory.CreateDirectory(Path.Combine(tree, "ab"));
        var index = new Indices();
        var random = new Random(5);
        for (var i = 0; i < bundles; i++)
        {
            var bytes = new byte[bundleBytes];
            random.NextBytes(bytes);
            File.WriteAllBytes(Path.Combine(tree, "ab", $"b{i}.qv"), bytes);
            index.files.Add(new FileDefine { name = $"b{i}.qv", size = bytes.Length, md5 = Convert.ToHexStringLower(MD5.HashData(bytes)) });
        }
        Helper.SaveJsonObject(index, Path.Combine(tree, "index.json"), false);
        Helper.SaveJsonObject(new GameVersion { program = 1, resource = 1 }, Path.Combine(tree, "version.json"), false);
        Helper.SaveJsonObject(new RootOption { cdn = baseUrl, log = 1 }, Path.Combine(tree, "root.json"), false);
        Directory.CreateDirectory(Path.Combine(packaged, "ab"));
        Helper.SaveJsonObject(new Indices(), Path.Combine(packaged, "index.json"), false);
        Helper.SaveJsonObject(new GameVersion { program = 1, resource = 0 }, Path.Combine(packaged, "version.json"), false);
        var builtin = Path.Combine(Path.GetDirectoryName(tree)!, "builtin", "icons");
        Directory.CreateDirectory(builtin);
        Helper.SaveJsonObject(new RootConfig { root = baseUrl + "/root.json" }, Path.Combine(builtin, "root_config.json"), false);
    }
}
