using System.Diagnostics;

namespace Vask.Player.Tests.Support;

/// <summary>
/// The X display window tests draw on: DISPLAY when it is set (the front door runs tests under
/// xvfb-run), else — or when asked for one — a private Xvfb started here and stopped by its
/// process id on dispose.
/// </summary>
public sealed class XDisplay : IDisposable
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(15);
    private readonly Process? server_;

    /// <param name="own">A private server even when DISPLAY is set, so no other test's window lies over this test's.</param>
    public XDisplay(bool own = false)
    {
        var given = Environment.GetEnvironmentVariable("DISPLAY");
        if (!own && !string.IsNullOrEmpty(given))
        {
            Name = given;
            return;
        }
        var start = new ProcessStartInfo("Xvfb")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // -displayfd picks a free display and writes its number to standard output.
        foreach (var argument in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" })
        {
            start.ArgumentList.Add(argument);
        }
        server_ = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start.");
        server_.ErrorDataReceived += static (_, _) => { };
        server_.BeginErrorReadLine();
        var number = server_.StandardOutput.ReadLineAsync().WaitAsync(StartTimeout).GetAwaiter().GetResult();
        if (string.IsNullOrWhiteSpace(number))
        {
            Dispose();
            throw new InvalidOperationException("Xvfb reported no display number.");
        }
        Name = $":{number.Trim()}";
    }

    public string Name { get; } = string.Empty;

    public void Dispose()
    {
        if (server_ is null)
        {
            return;
        }
        if (!server_.HasExited)
        {
            server_.Kill();
            server_.WaitForExit(5000);
        }
        server_.Dispose();
    }
}
