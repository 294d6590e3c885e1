using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Vask.Testing;

/// <summary>
/// A private X server (Xvfb) for one test fixture, whatever display the caller has: it picks a
/// free display number itself (-displayfd), is ready when it reports it, and is stopped by its
/// process id on dispose. Nothing else draws on it, so what a test sees there is its own.
/// </summary>
public sealed class XDisplay : IDisposable
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(30);
    private readonly Process server_;
    private readonly StringBuilder errors_ = new();
    private string? displayBefore_;
    private bool inThisProcess_;

    public XDisplay()
    {
        var start = new ProcessStartInfo("Xvfb")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // -displayfd 1: the server takes a free number and writes it to standard output once it accepts clients.
        foreach (var argument in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" })
        {
            start.ArgumentList.Add(argument);
        }
        server_ = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start.");
        server_.ErrorDataReceived += (_, e) =>
        {
            lock (errors_)
            {
                errors_.AppendLine(e.Data);
            }
        };
        server_.BeginErrorReadLine();
        string? number;
        try
        {
            number = server_.StandardOutput.ReadLineAsync().WaitAsync(StartTimeout).GetAwaiter().GetResult();
        }
        catch (TimeoutException)
        {
            number = null;
        }
        if (string.IsNullOrWhiteSpace(number))
        {
            Dispose();
            throw new InvalidOperationException($"Xvfb reported no display number within {StartTimeout.TotalSeconds} s:\n{Errors}");
        }
        Name = $":{number.Trim()}";
    }

    /// <summary>The display's name, as DISPLAY takes it (":N").</summary>
    public string Name { get; }

    /// <summary>What the server wrote to its error stream so far.</summary>
    public string Errors
    {
        get
        {
            lock (errors_)
            {
                return errors_.ToString();
            }
        }
    }

    /// <summary>
    /// Makes this display the one windows opened in this process use, until dispose. The native
    /// window library reads the process environment, not the runtime's copy of it.
    /// </summary>
    public XDisplay UseInThisProcess()
    {
        if (!inThisProcess_)
        {
            displayBefore_ = Environment.GetEnvironmentVariable("DISPLAY");
            inThisProcess_ = true;
        }
        SetDisplay(Name);
        return this;
    }

    public void Dispose()
    {
        if (inThisProcess_)
        {
            SetDisplay(displayBefore_);
            inThisProcess_ = false;
        }
        if (!server_.HasExited)
        {
            server_.Kill();
            server_.WaitForExit(5000);
        }
        server_.Dispose();
    }

    private static void SetDisplay(string? display)
    {
        Environment.SetEnvironmentVariable("DISPLAY", display);
        _ = display is null ? UnsetEnvironment("DISPLAY") : SetEnvironment("DISPLAY", display, 1);
    }

    [DllImport("libc.so.6", EntryPoint = "setenv")]
    private static extern int SetEnvironment([MarshalAs(UnmanagedType.LPUTF8Str)] string name,
        [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

    [DllImport("libc.so.6", EntryPoint = "unsetenv")]
    private static extern int UnsetEnvironment([MarshalAs(UnmanagedType.LPUTF8Str)] string name);
}
