using System.Diagnostics;

namespace Vask.Bench;

/// <summary>
/// The start as a user sees it: the built player's first present of the gate picture against a bare
/// Raylib-cs window drawing the same picture (<see cref="BareWindow.Gate"/>), both whole processes
/// under the same display: the time from the process start until the pixel in the middle of the
/// screen changes, and the process's peak resident memory at that moment. Warm (the user's cache
/// folder kept from earlier starts: decoded images, compiled shaders) and first-ever (an empty cache
/// folder, for both). The player starts from the sample game's packaged storage, as a shipped player
/// does, with its settings file and no flags. Medians of interleaved rounds. Needs a display
/// (./vask bench gives one) and a built player and packer.
/// </summary>
public sealed class StartBenchmark : IRatioBenchmark
{
    private const int Rounds = 9;
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    public string Name => "start";

    public string Measures => "as a user sees it: the player process's first present against a bare window's";

    public void Run(TextWriter report)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            report.WriteLine("skipped: no display (run through ./vask bench, which provides one)");
            return;
        }
        var player = BuiltProgram.Path("Vask.Player");
        var font = SystemFont();
        var root = Directory.CreateTempSubdirectory("vask-start-bench").FullName;
        try
        {
            var packaged = Pack(root);
            var warmCache = Path.Combine(root, "warm-cache");
            using var screen = new ScreenPixel();
            string ColdCache() => Path.Combine(root, "cache-" + Guid.NewGuid().ToString("N"));
            var kinds = new Func<ProcessStartInfo>[]
            {
                () => Bare(font, warmCache),
                () => Player(player, packaged, root, warmCache),
                () => Bare(font, ColdCache()),
                () => Player(player, packaged, root, ColdCache()),
            };
            var results = kinds.Select(_ => new List<(TimeSpan, long, string)>()).ToArray();
            for (var round = -1; round < Rounds; round++)
            {
                for (var i = 0; i < kinds.Length; i++)
                {
                    var run = FirstFrame(screen, kinds[i]());
                    if (round >= 0)
                    {
                        results[i].Add(run);
                    }
                }
            }
            var (bareWarm, bareWarmMemory, bareWarmKinds) = Median(results[0]);
            var (oursWarm, oursWarmMemory, oursWarmKinds) = Median(results[1]);
            var (bareCold, bareColdMemory, _) = Median(results[2]);
            var (oursCold, oursColdMemory, _) = Median(results[3]);
            report.WriteLine($"medians of {Rounds} interleaved rounds");
            report.WriteLine(Timing.Ratio("first present of the gate picture vs a bare window drawing it, warm", oursWarm, bareWarm, goal: 1.25));
            report.WriteLine(Timing.Ratio("the same on a first-ever start (empty cache folder)", oursCold, bareCold, goal: 1.4));
            var ratio = (double)oursWarmMemory / bareWarmMemory;
            report.WriteLine($"peak memory at that frame, warm: ours {oursWarmMemory >> 20} MiB, bare window {bareWarmMemory >> 20} MiB, ratio {ratio:F2} (goal ≤ 1.2: {(ratio <= 1.2 ? "met" : "NOT met")}); " +
                             $"first-ever: ours {oursColdMemory >> 20} MiB, bare {bareColdMemory >> 20} MiB");
            report.WriteLine($"  resident at that frame, warm, in MiB: ours {oursWarmKinds}; bare window {bareWarmKinds}");
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>The median time, the median peak memory and the resident kinds of the run with that peak.</summary>
    private static (TimeSpan, long, string) Median(List<(TimeSpan Time, long Memory, string Kinds)> runs)
    {
        var middle = runs.OrderBy(r => r.Memory).ElementAt(runs.Count / 2);
        return (runs.Select(r => r.Time).Order().ElementAt(runs.Count / 2), middle.Memory, middle.Kinds);
    }

    /// <summary>
    /// Starts the process and polls the middle of the screen until it shows something new; the time,
    /// the peak memory and what is resident then by kind.
    /// </summary>
    private static (TimeSpan, long, string) FirstFrame(ScreenPixel screen, ProcessStartInfo start)
    {
        var (x, y) = (screen.Width / 2, 360);
        var before = screen.Read(x, y);
        var watch = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        process.OutputDataReceived += static (_, _) => { };
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            while (true)
            {
                var pixel = screen.Read(x, y);
                if (pixel != before && pixel != 0)
                {
                    var elapsed = watch.Elapsed;
                    return (elapsed, PeakMemory(process.Id), ResidentKinds(process.Id));
                }
                if (process.HasExited || watch.Elapsed > Limit)
                {
                    throw new InvalidOperationException($"{start.FileName} {string.Join(' ', start.ArgumentList)} drew nothing (exit {(process.HasExited ? process.ExitCode : -1)}).");
                }
            }
        }
        finally
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
            }
            process.WaitForExit();
        }
    }

    private static ProcessStartInfo Bare(string font, string cache)
    {
        var start = SelfStart();
        start.RedirectStandardError = true;
        foreach (var argument in new[] { BareWindow.GateSwitch, $"vask-bare-{Guid.NewGuid():N}", font })
        {
            start.ArgumentList.Add(argument);
        }
        start.Environment["XDG_CACHE_HOME"] = cache;
        return start;
    }

    /// <summary>The player with a settings file of its own: fresh storage, no log file, a unique title, the given cache folder.</summary>
    private static ProcessStartInfo Player(string player, string packaged, string root, string cache)
    {
        var run = Path.Combine(root, Guid.NewGuid().ToString("N"));
        var settings = BuiltProgram.PlayerSettings(run, packaged, ("title", $"vask-start-{Path.GetFileName(run)}"));
        var start = BuiltProgram.Start(player, "--settings", settings);
        start.Environment["XDG_CACHE_HOME"] = cache;
        return start;
    }

    /// <summary>The font the player finds for Chinese, for the bare window to draw with.</summary>
    private static string SystemFont()
    {
        var start = new ProcessStartInfo("fc-match") { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var argument in new[] { "-f", "%{file}", ":lang=zh-cn" })
        {
            start.ArgumentList.Add(argument);
        }
        using var process = Process.Start(start)!;
        var path = process.StandardOutput.ReadToEnd().Trim();
        process.WaitForExit();
        return File.Exists(path) ? path : throw new InvalidOperationException("No font with Chinese glyphs (install fonts-wqy-microhei).");
    }

    /// <summary>The sample game packed into <paramref name="root"/>; its packaged storage.</summary>
    private static string Pack(string root)
    {
        var repository = RepositoryRoot.Path;
        BuiltProgram.Time(BuiltProgram.Start(BuiltProgram.Path("Vask.Packer"), "--source", Path.Combine(repository, "game"),
            "--settings", Path.Combine(repository, "game", "pack.settings.json"), "--out", Path.Combine(root, "packed")));
        return Path.Combine(root, "packed", "packaged");
    }

    /// <summary>This benchmark program, ready for a child switch.</summary>
    public static ProcessStartInfo SelfStart()
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false, RedirectStandardOutput = true };
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet")
        {
            start.ArgumentList.Add(typeof(StartBenchmark).Assembly.Location);
        }
        return start;
    }

    /// <summary>The process's peak resident memory so far (VmHWM), in bytes.</summary>
    private static long PeakMemory(int pid) => StatusField(pid, "VmHWM") * 1024;

    /// <summary>What the process holds resident now: anonymous (heaps, stacks), file-backed (code, mapped files) and shared memory (the runtime's double-mapped code, the display's images).</summary>
    private static string ResidentKinds(int pid) =>
        $"anonymous {StatusField(pid, "RssAnon") >> 10}, file-backed {StatusField(pid, "RssFile") >> 10}, shared {StatusField(pid, "RssShmem") >> 10}, " +
        $"{StatusField(pid, "Threads")} threads";

    /// <summary>A field of /proc/PID/status, in its own unit (kibibytes, or a count).</summary>
    private static long StatusField(int pid, string field)
    {
        var line = File.ReadLines($"/proc/{pid}/status").First(l => l.StartsWith(field + ":", StringComparison.Ordinal));
        return long.Parse(line[(field.Length + 1)..].Trim().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
    }
}
