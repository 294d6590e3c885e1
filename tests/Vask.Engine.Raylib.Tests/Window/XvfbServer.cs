using System.Diagnostics;

namespace Vask.Engine.Raylib.Tests.Window;

/// <summary>
/// A private Xvfb on a display it picks itself (-displayfd passes over displays in use and stale
/// lock files), stopped by its process id when disposed.
/// </summary>
public sealed class XvfbServer : IDisposable
{
    private static readonly TimeSpan startLimit_ = TimeSpan.FromSeconds(30);

    private readonly Process process_;

    private XvfbServer(Process process, string display)
    {
        process_ = process;
        Display = display;
    }

    /// <summary>The display name, ":N".</summary>
    public string Display { get; }

    /// <exception cref="InvalidOperationException">Xvfb did not start or named no display.</exception>
    public static XvfbServer Start()
    {
        var start = new ProcessStartInfo("Xvfb")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var argument in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" })
        {
            start.ArgumentList.Add(argument);
        }
        var process = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start.");
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginErrorReadLine();
        var number = process.StandardOutput.ReadLineAsync().WaitAsync(startLimit_).GetAwaiter().GetResult();
        if (string.IsNullOrWhiteSpace(number))
        {
            Stop(process);
            throw new InvalidOperationException("Xvfb reported no display number.");
        }
        return new XvfbServer(process, $":{number.Trim()}");
    }

    public void Dispose() => Stop(process_);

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
