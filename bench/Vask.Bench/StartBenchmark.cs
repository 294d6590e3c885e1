using System.Diagnostics;
using System.Text.Json;

namespace Vask.Bench;

/// <summary>
/// The player's first drawn frame (the gate window) against a bare Raylib-cs window's, both
/// started as processes under the same display: the time from the process start until the pixel
/// in the middle of the screen changes, and the process's peak resident memory at that moment.
/// The player starts from the sample game's packaged storage, as a shipped player does. Medians of
/// interleaved rounds. For scale, the memory of a bare window that also draws one full-screen
/// picture (the software renderer's cost of drawing at all) is reported too. Needs a display
/// (./vask bench gives one) and a built player and packer.
/// </summary>
public sealed class StartBenchmark : IRatioBenchmark
{
    private const int Rounds = 9;
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    public string Name => "start";

    public void Run(TextWriter report)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            report.WriteLine("skipped: no display (run through ./vask bench, which provides one)");
            return;
        }
        var repository = RepositoryRoot.Path;
        var player = Built(repository, "Vask.Player");
        var packer = Built(repository, "Vask.Packer");
        if (!File.Exists(player) || !File.Exists(packer))
        {
            report.WriteLine($"skipped: no player or packer built beside {player} (./vask bench builds them)");
            return;
        }
        var root = Directory.CreateTempSubdirectory("vask-start-bench").FullName;
        try
        {
            var packaged = Pack(packer, repository, root);
            using var screen = new ScreenPixel();
            var results = new[] { new List<(TimeSpan, long)>(), new List<(TimeSpan, long)>(), new List<(TimeSpan, long)>() };
            for (var round = -1; round < Rounds; round++)
            {
                var bare = FirstFrame(screen, BareWindowStart(BareWindow.ChildSwitch));
                var ours = FirstFrame(screen, PlayerStart(player, packaged, root));
                var picture = FirstFrame(screen, BareWindowStart(BareWindow.PictureSwitch));
                if (round >= 0)
                {
                    results[0].Add(bare);
                    results[1].Add(ours);
                    results[2].Add(picture);
                }
            }
            var (bareTime, bareMemory) = Median(results[0]);
            var (ourTime, ourMemory) = Median(results[1]);
            var (_, pictureMemory) = Median(results[2]);
            report.WriteLine(Timing.Ratio("first drawn frame, gate window vs bare Raylib-cs window", ourTime, bareTime, goal: 1.5));
            var ratio = (double)ourMemory / bareMemory;
            report.WriteLine($"peak memory at the first frame: ours {ourMemory >> 20} MiB, bare window {bareMemory >> 20} MiB, ratio {ratio:F2} (goal ≤ 1.25: {(ratio <= 1.25 ? "met" : "NOT met")})");
            report.WriteLine($"  for scale: a bare window drawing one full-screen picture {pictureMemory >> 20} MiB ({(double)pictureMemory / bareMemory:F2} × the bare window; ours {(double)ourMemory / pictureMemory:F2} × it)");
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private static (TimeSpan, long) Median(List<(TimeSpan Time, long Memory)> runs) =>
        (runs.Select(r => r.Time).Order().ElementAt(runs.Count / 2), runs.Select(r => r.Memory).Order().ElementAt(runs.Count / 2));

    /// <summary>Starts the process and polls the middle of the screen until it shows something new; the time and the peak memory then.</summary>
    private static (TimeSpan, long) FirstFrame(ScreenPixel screen, ProcessStartInfo start)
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
                    return (elapsed, PeakMemory(process.Id));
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

    private static ProcessStartInfo BareWindowStart(string kind)
    {
        var start = SelfStart();
        start.RedirectStandardError = true;
        start.ArgumentList.Add(kind);
        start.ArgumentList.Add($"vask-bare-{Guid.NewGuid():N}");
        return start;
    }

    /// <summary>The player with a settings file of its own: fresh storage, no log file, a unique title.</summary>
    private static ProcessStartInfo PlayerStart(string player, string packaged, string root)
    {
        var run = Path.Combine(root, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(run);
        var settings = Path.Combine(run, "player.settings.json");
        File.WriteAllText(settings, JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["persistent"] = Path.Combine(run, "persistent"),
            ["packaged"] = packaged,
            ["appData"] = Path.Combine(run, "data"),
            ["logToFile"] = false,
            ["title"] = $"vask-start-{Path.GetFileName(run)}",
        }));
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in new[] { player, "--settings", settings })
        {
            start.ArgumentList.Add(argument);
        }
        return start;
    }

    private static string Built(string repository, string project) =>
        Path.Combine(repository, "src", project, "bin", "Release", "net10.0", project + ".dll");

    /// <summary>The sample game packed into <paramref name="root"/>; its packaged storage.</summary>
    private static string Pack(string packer, string repository, string root)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in new[] { packer, "--source", Path.Combine(repository, "game"), "--settings", Path.Combine(repository, "game", "pack.settings.json"), "--out", Path.Combine(root, "packed") })
        {
            start.ArgumentList.Add(argument);
        }
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"The packer failed ({process.ExitCode}): {errors}{output.Result}");
        }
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
    private static long PeakMemory(int pid)
    {
        var line = File.ReadLines($"/proc/{pid}/status").First(l => l.StartsWith("VmHWM:", StringComparison.Ordinal));
        return long.Parse(line["VmHWM:".Length..].Trim().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture) * 1024;
    }
}
