using System.Diagnostics;

namespace Vask.Player.Tests.Update;

/// <summary>The player as a child process running beside the test, with its output collected; killed on dispose.</summary>
public sealed class RunningPlayer : IDisposable
{
    private readonly Process process_;
    private readonly List<string> output_ = [];

    public RunningPlayer(params string[] arguments)
        : this(display: null, arguments)
    {
    }

    /// <summary>A player drawing on <paramref name="display"/> (an X display name), or headless when it is null.</summary>
    public RunningPlayer(string? display, params string[] arguments)
        : this(display, [], arguments)
    {
    }

    /// <summary>A headless player started through <paramref name="wrapper"/> (a command that ends by running its remaining arguments).</summary>
    public RunningPlayer(IReadOnlyList<string> wrapper, params string[] arguments)
        : this(null, wrapper, arguments)
    {
    }

    private RunningPlayer(string? display, IReadOnlyList<string> wrapper, string[] arguments)
    {
        var start = new ProcessStartInfo(wrapper.Count > 0 ? wrapper[0] : "dotnet")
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
            start.ArgumentList.Add("dotnet");
        }
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Vask.Player.dll"));
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        start.Environment["NO_COLOR"] = "1";
        if (display is not null)
        {
            start.Environment["DISPLAY"] = display;
        }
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
        Kill();
        process_.Dispose();
    }

    private void Add(string? line)
    {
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
