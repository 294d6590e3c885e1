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
        // -displayfd lets the server take the first free display (clearing stale locks of dead
        // servers itself) and write its number to standard output.
        var start = new ProcessStartInfo("Xvfb", ["-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp"])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        var process = Process.Start(start);
        if (process is not null)
        {
            process.ErrorDataReceived += static (_, _) => { };
            process.BeginErrorReadLine();
            var number = process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(15)).GetAwaiter().GetResult();
            if (string.IsNullOrWhiteSpace(number) || process.HasExited)
            {
                Stop(process);
            }
            else
            {
                server_ = process;
                SetDisplay($":{number.Trim()}");
            }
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
