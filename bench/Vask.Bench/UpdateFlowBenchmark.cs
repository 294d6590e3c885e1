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
/// The whole update of 200 bundles of 256 KiB from the loopback content server, headless with
/// uncapped frames, against curl fetching the same 200 files one after another.
/// </summary>
public sealed class UpdateFlowBenchmark : IRatioBenchmark
{
    private const int Bundles = 200;
    private const int BundleBytes = 256 * 1024;

    public string Name => "update";

    public void Run(TextWriter report)
    {
        var root = Directory.CreateTempSubdirectory("vask-update-bench").FullName;
        try
        {
            var tree = Path.Combine(root, "tree");
            var packaged = Path.Combine(root, "packaged");
            Directory.CreateDirectory(tree);
            using var server = ContentHost.Start(tree);
            WriteContent(tree, packaged, server.BaseUrl);
            var urls = Enumerable.Range(0, Bundles).Select(i => $"{server.BaseUrl}/ab/b{i}.qv").ToList();

            var curl = Timing.Median(() => Curl(urls, Path.Combine(root, "curl")), runs: 3, warmups: 1);
            var frames = 0L;
            var ours = Timing.Median(() => UpdateOnce(packaged, NewPersistent(root), root, fps: 0, out frames), runs: 3, warmups: 1);
            report.WriteLine(Timing.Ratio($"update of {Bundles} × 256 KiB, uncapped frames", ours, curl, goal: 1.5));
            report.WriteLine($"frames per update: {frames}");

            var paced = Timing.Median(() => UpdateOnce(packaged, NewPersistent(root), root, fps: 60, out frames), runs: 1, warmups: 0);
            report.WriteLine(Timing.Ratio($"update of {Bundles} × 256 KiB, frames held to 60 fps as in a window", paced, curl));
            report.WriteLine($"frames per update at 60 fps: {frames}");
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
    private static TimeSpan UpdateOnce(string packaged, string persistent, string root, int fps, out long frames)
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
        for (var n = 1L; !done && watch.Elapsed < TimeSpan.FromMinutes(2); n++)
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

    private static void WriteContent(string tree, string packaged, string baseUrl)
    {
        Directory.CreateDirectory(Path.Combine(tree, "ab"));
        var index = new Indices();
        var random = new Random(5);
        for (var i = 0; i < Bundles; i++)
        {
            var bytes = new byte[BundleBytes];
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
