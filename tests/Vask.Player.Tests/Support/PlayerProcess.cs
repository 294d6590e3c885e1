/*
 * Starts the player with the dotnet host on a given X display and waits for it, up to a time
 * limit. Standard output and standard error are read as they arrive, so a full pipe can't block
 * the child, and both go into one StringBuilder. The handlers run on other threads, so Append and
 * Text lock that builder.
 */
using System.Diagnostics;
using System.Text;

namespace Vask.Player.Tests.Support;

/// <summary>Runs the built player as its own process on a display and collects its output.</summary>
public static class PlayerProcess
{
    private static readonly TimeSpan RunTimeout = TimeSpan.FromSeconds(90);

    public static (int ExitCode, string Output) Run(string display, params string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Vask.Player.dll"));
        foreach (var argument in args)
        {
            start.ArgumentList.Add(argument);
        }
        start.Environment["DISPLAY"] = display;
        var output = new StringBuilder();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) => Append(output, e.Data);
        process.ErrorDataReceived += (_, e) => Append(output, e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(RunTimeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            // A timeout is reported as exit code -1 with the output so far, so the caller's
            // assertion can show it.
            return (-1, $"The player did not finish in {RunTimeout}.\n{Text(output)}");
        }
        // The timed wait can return before the output handlers have finished; this one also waits
        // for both streams to end, so no last lines are lost.
        process.WaitForExit();
        return (process.ExitCode, Text(output));
    }

    private static void Append(StringBuilder output, string? line)
    {
        // Null data marks the end of a stream, not an empty line.
        if (line is not null)
        {
            lock (output)
            {
                output.AppendLine(line);
            }
        }
    }

    private static string Text(StringBuilder output)
    {
        lock (output)
        {
            return output.ToString();
        }
    }
}
