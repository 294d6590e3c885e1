using System.Diagnostics;

namespace Vask.Testing;

/// <summary>
/// The built player (Vask.Player.dll beside the test) as a child process, its output collected as
/// it comes; killed on dispose. On a display it gets a window title of its own, so nothing else on
/// the display can be mistaken for it. Every failure it reports carries the player's output.
/// </summary>
public sealed class RunningPlayer : IDisposable
{
    private static readonly TimeSpan RetryEvery = TimeSpan.FromSeconds(2);
    private readonly Process process_;
    private readonly List<string> output_ = [];
    private int closedStreams_;

    /// <summary>A headless player (its arguments say so) or one drawing on <paramref name="display"/>.</summary>
    public RunningPlayer(XDisplay? display, params string[] arguments)
        : this(display, [], arguments)
    {
    }

    public RunningPlayer(params string[] arguments)
        : this(display: null, arguments)
    {
    }

    /// <summary>A headless player started through <paramref name="wrapper"/> (a command that ends by running its remaining arguments).</summary>
    public RunningPlayer(IReadOnlyList<string> wrapper, params string[] arguments)
        : this(null, wrapper, arguments)
    {
    }

    private RunningPlayer(XDisplay? display, IReadOnlyList<string> wrapper, string[] arguments)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var start = new ProcessStartInfo(wrapper.Count > 0 ? wrapper[0] : dotnet)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        if (wrapper.Count > 0)
        {
            foreach (var part in wrapper.Skip(1))
            {
                start.ArgumentList.Add(part);
            }
            start.ArgumentList.Add(dotnet);
        }
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Vask.Player.dll"));
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        start.Environment["NO_COLOR"] = "1";
        start.Environment.Remove("DISPLAY");
        if (display is not null)
        {
            start.Environment["DISPLAY"] = display.Name;
            start.ArgumentList.Add("--title");
            start.ArgumentList.Add(Title);
        }
        process_ = new Process { StartInfo = start };
        process_.OutputDataReceived += (_, e) => Add(e.Data);
        process_.ErrorDataReceived += (_, e) => Add(e.Data);
        process_.Start();
        process_.BeginOutputReadLine();
        process_.BeginErrorReadLine();
    }

    /// <summary>The player's process (the .NET host runs it in its own process), or that of its wrapper.</summary>
    public int ProcessId => process_.Id;

    /// <summary>The title of the player's window, unique to this run.</summary>
    public string Title { get; } = $"Vask test {Guid.NewGuid():N}";

    /// <summary>Everything the player wrote so far, both streams, one line each.</summary>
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

    /// <summary>Waits until a line containing <paramref name="text"/> has been written; false when the player ended or the time ran out first.</summary>
    public bool WaitForOutput(string text, TimeSpan limit)
    {
        var deadline = DateTime.UtcNow + limit;
        lock (output_)
        {
            while (!output_.Exists(line => line.Contains(text, StringComparison.Ordinal)))
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || closedStreams_ == 2)
                {
                    return false;
                }
                Monitor.Wait(output_, left);
            }
            return true;
        }
    }

    /// <summary>Fails, with the player's output, unless a line containing <paramref name="text"/> appears in time.</summary>
    public void ExpectOutput(string text, TimeSpan limit)
    {
        if (!WaitForOutput(text, limit))
        {
            Assert.Fail($"The player did not write \"{text}\" within {limit.TotalSeconds} s. Output:\n{Output}");
        }
    }

    /// <summary>
    /// Does <paramref name="act"/>, and again every few seconds, until a line containing
    /// <paramref name="text"/> shows it took effect; fails, with the player's output, after <paramref name="limit"/>.
    /// </summary>
    public void ActUntilOutput(Action act, string text, TimeSpan limit)
    {
        var deadline = DateTime.UtcNow + limit;
        do
        {
            act();
            if (WaitForOutput(text, RetryEvery))
            {
                return;
            }
        }
        while (DateTime.UtcNow < deadline && !process_.HasExited);
        Assert.Fail($"Acting did not make the player write \"{text}\" within {limit.TotalSeconds} s. Output:\n{Output}");
    }

    /// <summary>Waits for the player to end by itself; its exit code. Fails, with its output, when it does not end in time.</summary>
    public int WaitForExit(TimeSpan limit)
    {
        if (!process_.WaitForExit(limit))
        {
            Kill();
            Assert.Fail($"The player did not end within {limit.TotalSeconds} s. Output:\n{Output}");
        }
        process_.WaitForExit();
        return process_.ExitCode;
    }

    /// <summary>Fails, with the player's output, unless it ends in time with <paramref name="code"/>.</summary>
    public void ExpectExit(int code, TimeSpan limit)
    {
        var exit = WaitForExit(limit);
        Assert.True(exit == code, $"The player exited with {exit}, not {code}. Output:\n{Output}");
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
        Kill();
        process_.Dispose();
    }

    private void Add(string? line)
    {
        lock (output_)
        {
            if (line is null)
            {
                closedStreams_++;
            }
            else
            {
                output_.Add(line);
            }
            Monitor.PulseAll(output_);
        }
    }
}
