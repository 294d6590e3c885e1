using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Vask.Engine.Raylib.Tests.Window;

/// <summary>
/// A display for window tests: the one in DISPLAY when it is set, else a private Xvfb started
/// here and stopped by its process id when disposed (DISPLAY then returns to what it was). Used as
/// a class fixture, so the server stops even when a test's set-up fails.
/// </summary>
public class XvfbDisplay : IDisposable
{
    private readonly Process? server_;
    private readonly string? previous_ = Environment.GetEnvironmentVariable("DISPLAY");

    public XvfbDisplay()
        : this(alwaysPrivate: false)
    {
    }

    /// <param name="alwaysPrivate">Start a private server even when DISPLAY is set: for tests that move the shared pointer.</param>
    protected XvfbDisplay(bool alwaysPrivate)
    {
        if (!alwaysPrivate && !string.IsNullOrEmpty(previous_))
        {
            return;
        }
        for (var number = 90; number < 110 && server_ is null; number++)
        {
            if (File.Exists($"/tmp/.X{number}-lock"))
            {
                continue;
            }
            var process = Process.Start(new ProcessStartInfo("Xvfb", [$":{number}", "-screen", "0", "1280x720x24", "-nolisten", "tcp"])
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            });
            if (process is null)
            {
                break;
            }
            var socket = $"/tmp/.X11-unix/X{number}";
            var wait = Stopwatch.StartNew();
            while (!File.Exists(socket) && !process.HasExited && wait.Elapsed < TimeSpan.FromSeconds(10))
            {
                Thread.Sleep(50);
            }
            if (process.HasExited || !File.Exists(socket))
            {
                Stop(process);
                continue;
            }
            server_ = process;
            SetDisplay($":{number}");
        }
        if (server_ is null)
        {
            throw new InvalidOperationException("No display: DISPLAY is unset and Xvfb could not be started.");
        }
    }

    public void Dispose()
    {
        if (server_ is not null)
        {
            SetDisplay(string.IsNullOrEmpty(previous_) ? null : previous_);
            Stop(server_);
        }
        GC.SuppressFinalize(this);
    }

    /// <summary>The native window library reads the process environment, not the runtime's copy of it.</summary>
    private static void SetDisplay(string? display)
    {
        Environment.SetEnvironmentVariable("DISPLAY", display);
        if (display is null)
        {
            _ = UnsetEnvironment("DISPLAY");
        }
        else
        {
            _ = SetEnvironment("DISPLAY", display, 1);
        }
    }

    [DllImport("libc.so.6", EntryPoint = "setenv")]
    private static extern int SetEnvironment([MarshalAs(UnmanagedType.LPUTF8Str)] string name,
        [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

    [DllImport("libc.so.6", EntryPoint = "unsetenv")]
    private static extern int UnsetEnvironment([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    private static void Stop(Process process)
    {
        if (!process.HasExited)
        {
            process.Kill();
            process.WaitForExit(5000);
        }
        process.Dispose();
    }
}
