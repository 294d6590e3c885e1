/*
 * Starts the player through dotnet from the test's own output folder and gathers its standard
 * output and error, line by line, into one list. Reader callbacks fill the list while the test may
 * be reading it, so both sides take the same lock. A run ends through WaitForExit or Kill, and
 * Dispose kills whatever still runs.
 */
using System.Diagnostics;

namespace Vask.Player.Tests.Update;

/// <summary>The headless player as a child process, with its output collected.</summary>
public sealed class PlayerProcess : IDisposable
{
    private readonly Process process_;
    private readonly List<string> output_ = [];

    public PlayerProcess(params string[] arguments)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Vask.Player.dll"));
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        start.Environment["NO_COLOR"] = "1";
        process_ = Process.Start(start)!;
        process_.OutputDataReceived += (_, e) => Add(e.Data);
        process_.ErrorDataReceived += (_, e) => Add(e.Data);
        process_.BeginOutputReadLine();
        process_.BeginErrorReadLine();
    }

    public string Output
    {
        get
        {
            lock (output_)
            {
                return string.Join('\n', output_);
            }
        }
    }

    /// <summary>Waits for the player to end by itself; its exit code.</summary>
    public int WaitForExit(TimeSpan limit)
    {
        if (!process_.WaitForExit(limit))
        {
            Kill();
            Assert.Fail($"The player did not end within {limit.TotalSeconds} s. Output:\n{Output}");
        }
        // The wait with a limit can return before the last output callbacks have run; this one
        // also waits for both streams to end, so Output is complete afterwards.
        process_.WaitForExit();
        return process_.ExitCode;
    }

    /// <summary>Ends the player at once, as a crash or a power cut would.</summary>
    public void Kill()
    {
        if (!process_.HasExited)
        {
            process_.Kill(entireProcessTree: true);
            process_.WaitForExit();
        }
    }

    public void Dispose()
    {
        // Disposing a Process only releases the handle, so the child has to be ended first.
        Kill();
        process_.Dispose();
    }

    private void Add(string? line)
    {
        // A null line marks the end of a stream; an empty line is kept.
        if (line is null)
        {
            return;
        }
        lock (output_)
        {
            output_.Add(line);
        }
    }
}
