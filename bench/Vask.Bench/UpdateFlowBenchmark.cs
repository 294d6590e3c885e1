using System.Diagnostics;

namespace Vask.Bench;

/// <summary>
/// The update flow alone, inside this benchmark's process (compiled code warm from earlier rounds,
/// the server in-process, no process start, no end check): what the flow itself costs. The update
/// as a user sees it is <see cref="PlayerUpdateBenchmark"/>. From an empty persistent folder against the loopback content server, headless,
/// with frames held to 60 fps (a window's pace) and uncapped, against curl fetching the same files
/// over one connection and with 8 parallel transfers; medians of interleaved rounds (set
/// VASK_BENCH_ROUNDS for another count than 5). Then the fixed cost of a start with nothing to
/// download, and the peak memory of an update of 2 × 100 MiB bundles in a process of its own
/// against one with nothing to download.
/// </summary>
public sealed class UpdateFlowBenchmark : IRatioBenchmark
{
    public const string ChildSwitch = "--update-child";

    private static readonly int Rounds = int.TryParse(Environment.GetEnvironmentVariable("VASK_BENCH_ROUNDS"), out var n) && n > 0 ? n : 5;

    public string Name => "update-flow";

    public string Measures => "one piece: the update flow inside this process (warm, no process start, no end check) against curl";

    public void Run(TextWriter report)
    {
        report.WriteLine($"medians of {Rounds} interleaved rounds");
        Case(report, 200, 256 << 10);
        Case(report, 2_000, 32 << 10);
        Case(report, 10, 20 << 20);
        NothingToDownload(report);
        PeakMemory(report);
    }

    /// <summary>The child process of <see cref="PeakMemory"/>: one update, then its peak resident memory on standard output.</summary>
    public static int RunChild(string[] args)
    {
        UpdateRun.Once(packaged: args[0], builtin: args[1], persistent: args[2], fps: 60);
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        Console.WriteLine(self.PeakWorkingSet64);
        return 0;
    }

    private static void Case(TextWriter report, int bundles, int bundleBytes)
    {
        using var content = new UpdateBenchContent(bundles, bundleBytes);
        var urls = content.Urls.ToList();
        var curlFolder = Path.Combine(content.Root, "curl");
        var frames60 = 0L;
        var times = Timing.InterleavedMedians(Rounds, 1,
            () => CurlFetch.Time(urls, curlFolder, parallel: 1),
            () => CurlFetch.Time(urls, curlFolder, parallel: 8),
            () => UpdateRun.Once(content.Packaged, content.Builtin, content.NewPersistent(), fps: 0).Time,
            () =>
            {
                var (time, frames) = UpdateRun.Once(content.Packaged, content.Builtin, content.NewPersistent(), fps: 60);
                frames60 = frames;
                return time;
            });
        var (curl, curl8, uncapped, paced) = (times[0], times[1], times[2], times[3]);
        report.WriteLine(Timing.Ratio($"{content.What} at 60 fps vs curl", paced, curl, goal: 1.5) + $", {frames60} frames");
        report.WriteLine(Timing.Ratio($"{content.What} uncapped vs curl", uncapped, curl, goal: 1.0));
        report.WriteLine(Timing.Ratio($"{content.What} uncapped vs curl with 8 transfers", uncapped, curl8));
        report.WriteLine(Timing.Ratio($"{content.What} at 60 fps vs curl with 8 transfers", paced, curl8));
    }

    /// <summary>A start whose store is already the server's: root option, version and nothing else.</summary>
    private static void NothingToDownload(TextWriter report)
    {
        using var content = new UpdateBenchContent(20, 4 << 10);
        var persistent = content.NewPersistent();
        UpdateRun.Once(content.Packaged, content.Builtin, persistent, fps: 0);
        var times = Timing.InterleavedMedians(Rounds, 1,
            () => UpdateRun.Once(content.Packaged, content.Builtin, persistent, fps: 60).Time,
            () => UpdateRun.Once(content.Packaged, content.Builtin, persistent, fps: 0).Time);
        report.WriteLine($"nothing to download: {times[0].TotalMilliseconds:F0} ms at 60 fps (goal ≤ 300 ms: {(times[0].TotalMilliseconds <= 300 ? "met" : "NOT met")}), {times[1].TotalMilliseconds:F0} ms uncapped");
    }

    private static void PeakMemory(TextWriter report)
    {
        using var content = new UpdateBenchContent(2, 100 << 20);
        var persistent = content.NewPersistent();
        var update = Child(content, persistent);
        var idle = Child(content, persistent);
        const long goal = 32L << 20;
        report.WriteLine($"peak memory, an update of {content.What}: {update >> 20} MiB, nothing to download {idle >> 20} MiB, " +
                         $"difference {(update - idle) >> 20} MiB (goal ≤ 32 MiB: {(update - idle <= goal ? "met" : "NOT met")})");
    }

    /// <summary>Runs one update in a child process (this benchmark program in its child mode); its peak resident memory.</summary>
    private static long Child(UpdateBenchContent content, string persistent)
    {
        var start = StartBenchmark.SelfStart();
        foreach (var argument in new[] { ChildSwitch, content.Packaged, content.Builtin, persistent })
        {
            start.ArgumentList.Add(argument);
        }
        using var child = Process.Start(start)!;
        var output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        if (child.ExitCode != 0 || !long.TryParse(output.Trim().Split('\n')[^1], out var peak))
        {
            throw new InvalidOperationException($"The update child failed ({child.ExitCode}): {output}");
        }
        return peak;
    }
}
