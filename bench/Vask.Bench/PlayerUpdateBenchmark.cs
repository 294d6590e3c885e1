namespace Vask.Bench;

/// <summary>
/// The update as a user sees it: the built player as a process of its own
/// (<c>dotnet Vask.Player.dll --headless --until-updated</c>) from its start to its exit, against
/// one curl process fetching the same bundles over one connection and, for information, with
/// <c>--parallel --parallel-max 6</c>; from the loopback content server in this process, medians of
/// interleaved rounds (VASK_BENCH_ROUNDS, default 5). Each case is reported whole and as its
/// download work: a run less the same program's run with nothing to download (the player on a
/// store that is already current, curl fetching the root option and version only). Then the fixed
/// cost, a player start with nothing to download, against a trivial .NET console program's.
/// </summary>
public sealed class PlayerUpdateBenchmark : IRatioBenchmark
{
    private const double Goal = 1.5;
    private const double FixedCostGoal = 6;

    private static readonly int Rounds = int.TryParse(Environment.GetEnvironmentVariable("VASK_BENCH_ROUNDS"), out var n) && n > 0 ? n : 5;

    public string Name => "update";

    public string Measures => "as a user sees it: the player process from start to exit against curl";

    public void Run(TextWriter report)
    {
        var player = BuiltProgram.Path("Vask.Player");
        report.WriteLine($"medians of {Rounds} interleaved rounds, frames at 60 fps (a window's pace)");
        Case(report, player, 200, 256 << 10);
        Case(report, player, 2_000, 32 << 10);
        Case(report, player, 10, 20 << 20);
        FixedCost(report, player);
    }

    private static void Case(TextWriter report, string player, int bundles, int bundleBytes)
    {
        using var content = new UpdateBenchContent(bundles, bundleBytes);
        var urls = content.Urls.ToList();
        var small = new List<string> { content.Server.BaseUrl + "/root.json", content.Server.BaseUrl + "/version.json" };
        var curlFolder = Path.Combine(content.Root, "curl");
        var current = Path.Combine(content.Root, "current");
        BuiltProgram.Time(Player(player, content, current));
        var times = Timing.InterleavedMedians(Rounds, 1,
            () => CurlFetch.Time(urls, curlFolder, parallel: 1),
            () => CurlFetch.Time(urls, curlFolder, parallel: 6),
            () => CurlFetch.Time(small, curlFolder, parallel: 1),
            () =>
            {
                var fresh = content.NewPersistent();
                var time = BuiltProgram.Time(Player(player, content, fresh));
                Directory.Delete(fresh, recursive: true);
                return time;
            },
            () => BuiltProgram.Time(Player(player, content, current)));
        var (curl, curl6, curlIdle, ours, oursIdle) = (times[0], times[1], times[2], times[3], times[4]);
        report.WriteLine(Timing.Ratio($"{content.What}, whole run vs curl", ours, curl));
        report.WriteLine(Timing.Ratio($"{content.What}, download work vs curl's", ours - oursIdle, curl - curlIdle, Goal) +
                         $" (nothing to download: ours {oursIdle.TotalMilliseconds:F0} ms, curl {curlIdle.TotalMilliseconds:F0} ms)");
        report.WriteLine(Timing.Ratio($"  for information, whole run vs curl with 6 transfers", ours, curl6));
    }

    /// <summary>A player start whose store is already the server's (root option, version, end check) against the smallest .NET program's.</summary>
    private static void FixedCost(TextWriter report, string player)
    {
        using var content = new UpdateBenchContent(20, 4 << 10);
        var current = Path.Combine(content.Root, "current");
        BuiltProgram.Time(Player(player, content, current));
        var trivial = BuiltProgram.Start(BuiltProgram.Path("Vask.Bench.Trivial"));
        var times = Timing.InterleavedMedians(Rounds, 1,
            () => BuiltProgram.Time(trivial),
            () => BuiltProgram.Time(Player(player, content, current)),
            () => BuiltProgram.Time(Player(player, content, current, "--target-fps", "1000")));
        report.WriteLine(Timing.Ratio("nothing to download vs a trivial dotnet console program's start", times[1], times[0], FixedCostGoal) +
                         $"; at --target-fps 1000 {times[2].TotalMilliseconds:F0} ms");
    }

    /// <summary>The player updating into <paramref name="folder"/>'s persistent storage from the content's server.</summary>
    private static System.Diagnostics.ProcessStartInfo Player(string player, UpdateBenchContent content, string folder, params string[] flags)
    {
        var settings = BuiltProgram.PlayerSettings(folder, content.Packaged);
        return BuiltProgram.Start(player, ["--settings", settings, "--headless", "--until-updated", "--answer", "Ok", "--timeout", "300", .. flags]);
    }
}
