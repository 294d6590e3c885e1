using System.Diagnostics;
using Vask.Engine;
using Vask.Engine.Backends;
using Vask.Engine.Backends.Headless;
using Vask.Engine.Diagnostics;
using Vask.Engine.Frames;
using Vask.Engine.Raylib;
using Vask.Engine.Templates;
using Vask.Engine.Web;
using Vask.Player.Launch;
using Vask.Player.Scripts;

namespace Vask.Player;

/// <summary>
/// One run of the player: log sinks, the engine on a window or headless, the first scene, then
/// frames until quit, the window closes or the frame count is reached.
/// </summary>
public static class PlayerRun
{
    public const string LogFileName = "Logs/player.log";

    /// <summary>Runs the player; returns the process exit code. Problems are written to <paramref name="error"/>.</summary>
    public static int Run(LaunchSettings launch, TextWriter error)
    {
        var console = ConsoleLogSink.ForStandardError();
        Log.AddSink(console);
        FileLogSink? file = null;
        try
        {
            if (launch.Packaged is not null)
            {
                PackagedStorageCheck.Require(launch.Packaged);
            }
            var settings = launch.ToEngineSettings();
            var backend = CreateBackend(launch);
            var scripted = launch.Script is null ? null : new ScriptedInputBackend(backend);
            using var script = scripted is null ? null : FrameScript.Read(launch.Script!, scripted);
            if (settings.LogToFile)
            {
                file = OpenLogFile(settings.PersistentStorage);
            }
            // The host and the first scene are made while the window opens: both take long, and
            // opening is mostly native work. The window stays hidden until the scene stands, so a
            // broken one shows nothing.
            var device = scripted ?? backend;
            using var first = new FirstScene(device);
            var built = Task.Run(() => first.Build(settings, launch));
            bool opened;
            try
            {
                opened = Open(device, launch, error);
            }
            finally
            {
                // Nothing goes on, not even a teardown, while the scene is being built.
                ((IAsyncResult)built).AsyncWaitHandle.WaitOne();
            }
            var watcher = built.GetAwaiter().GetResult();
            var host = first.Host!;
            if (watcher is null)
            {
                error.WriteLine($"vask: the first scene '{launch.Scene}' was not found.");
                return 1;
            }
            if (!opened)
            {
                return 1;
            }
            host.Backend.Show();
            if (!RunFrames(host, launch, script, error))
            {
                return 1;
            }
            watcher.OnRunEnded();
            return watcher.ExitCode;
        }
        catch (Exception e) when (e is TemplateException or LaunchSettingsException)
        {
            error.WriteLine($"vask: {e.Message}");
            return 1;
        }
        finally
        {
            Log.Flush();
            Log.RemoveSink(console);
            if (file is not null)
            {
                Log.RemoveSink(file);
                file.Dispose();
            }
        }
    }

    /// <summary>Headless runs must not touch the window's native library, so its type is only named here.</summary>
    private static IBackend CreateBackend(LaunchSettings launch) =>
        launch.Headless ? new HeadlessBackend(launch.Width, launch.Height) : CreateWindow();

    private static IBackend CreateWindow() => WindowBackend.Create();

    private static bool Open(IBackend backend, LaunchSettings launch, TextWriter error)
    {
        try
        {
            backend.Open(launch.ToWindowOptions() with { Hidden = true });
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException)
        {
            error.WriteLine($"vask: the window cannot be opened: {e.Message}");
            return false;
        }
    }

    /// <summary>Runs the frames; false when the screenshot could not be written.</summary>
    private static bool RunFrames(EngineHost host, LaunchSettings launch, FrameScript? script, TextWriter error)
    {
        // The window holds its own frame rate; a headless loop is held to it here.
        var pace = host.Backend.HasWindow ? TimeSpan.Zero : TimeSpan.FromSeconds(1.0 / launch.TargetFps);
        var clock = Stopwatch.StartNew();
        var frames = 0;
        using var mark = launch.ScreenshotAfter is null ? null : new LogMark(launch.ScreenshotAfter);
        int? shotFrame = mark is null ? launch.ScreenshotFrame : null;
        while (!host.QuitRequested)
        {
            host.RunOneFrame();
            frames++;
            // The client stack is warmed once the first picture is out: it is not needed for it,
            // and its libraries would only make the first present heavier.
            if (frames == 1 && !launch.Offline)
            {
                HttpWarmUp.Start();
            }
            if (shotFrame is null && mark is { Seen: true })
            {
                shotFrame = frames + launch.ScreenshotFrame;
            }
            if (launch.Screenshot is not null && frames == shotFrame && !SaveScreenshot(host.Backend, launch.Screenshot, error))
            {
                return false;
            }
            if (script?.AfterFrame(path => SaveScreenshot(host.Backend, path, error)) == false)
            {
                return false;
            }
            // The last frame ends the run at once, without waiting for the next one's time.
            if (host.QuitRequested || frames == launch.Frames)
            {
                break;
            }
            var wait = (pace * frames) - clock.Elapsed;
            if (wait > TimeSpan.Zero)
            {
#pragma warning disable RS0030 // Waiting for the next frame's time is what pacing is.
                Thread.Sleep(wait);
#pragma warning restore RS0030
            }
        }
        return true;
    }

    private static bool SaveScreenshot(IBackend backend, string path, TextWriter error)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            backend.SaveScreenshot(path);
            Log.Info($"Screenshot of frame {FrameClock.FrameCount} saved to '{Path.GetFullPath(path)}'.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"vask: the screenshot '{path}' cannot be written: {e.Message}");
            return false;
        }
    }

    private static FileLogSink? OpenLogFile(string persistentStorage)
    {
        var path = Path.Combine(persistentStorage, LogFileName);
        try
        {
            var sink = new FileLogSink(path);
            Log.AddSink(sink);
            return sink;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The log file '{path}' cannot be written: {e.Message}");
            return null;
        }
    }
}
