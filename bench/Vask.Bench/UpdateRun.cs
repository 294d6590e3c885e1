using System.Diagnostics;
using FrontFrame;
using GameFrame;
using GameShell;
using Options;
using Vask.Engine;
using Vask.Engine.Backends.Headless;
using Vask.Engine.Frames;
using Vask.Engine.Platform;
using Vask.Engine.Templates;

namespace Vask.Bench;

/// <summary>One whole update in this process, headless, from the start-up component to the updater's completion.</summary>
public static class UpdateRun
{
    /// <summary>The file in the built-in folder holding the public key (base64) the content's release is signed with.</summary>
    public const string ReleaseKeyFile = "release_key.txt";

    /// <summary>
    /// Runs an update into <paramref name="persistent"/>, frames uncapped (fps 0) or held to a rate
    /// as a window holds them: the time from the updater's start to its completion (building the
    /// screens is left out), and the frames run.
    /// </summary>
    public static (TimeSpan Time, long Frames) Once(string packaged, string builtin, string persistent, int fps)
    {
        using var host = new EngineHost(new HeadlessBackend(), new SystemClock(), new EngineSettings
        {
            LogToFile = false,
            Platform = RuntimePlatform.DesktopPlayer,
            PackagedStorage = packaged,
            PersistentStorage = persistent,
            BuiltinRoots = [builtin, Path.Combine(AppContext.BaseDirectory, "Builtin")],
        });
        ShellContext.Attach(host, new ShellContext(new ShellSettings
        {
            Release = new ReleaseSettings { PublicKeys = [Convert.FromBase64String(File.ReadAllText(Path.Combine(builtin, ReleaseKeyFile)))] },
        }));
        Flow.Base.AllowDownload = true;
        Template.Parse("""{ "children": [ { "name": "Startup", "components": [ { "type": "Startup" } ] } ] }""", "bench").Instantiate();
        var watch = Stopwatch.StartNew();
        var frame = fps > 0 ? TimeSpan.FromSeconds(1.0 / fps) : TimeSpan.Zero;
        var limit = TimeSpan.FromMinutes(5);
        var fsm = Updataer.Instance.fsm;
        for (var n = 1L; (fsm.running || fsm.currentCode != UpdateState.Sucess) && watch.Elapsed < limit; n++)
        {
            host.RunOneFrame();
            var wait = (frame * n) - watch.Elapsed;
            if (wait > TimeSpan.Zero)
            {
                Thread.Sleep(wait);
            }
        }
        var elapsed = watch.Elapsed;
        if (fsm.running || JsonSeriazlier.LoadFrom<GameVersion>(Path.Combine(persistent, "version.json"), false)?.resource != 1)
        {
            throw new InvalidOperationException("The benchmark's update did not complete.");
        }
        return (elapsed, FrameClock.FrameCount);
    }
}
