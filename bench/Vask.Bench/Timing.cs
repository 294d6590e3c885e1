using System.Diagnostics;

namespace Vask.Bench;

/// <summary>Wall-clock timing helpers: a warm-up, then the median of several runs.</summary>
public static class Timing
{
    public static TimeSpan Median(Action action, int runs = 7, int warmups = 2) =>
        Median(() =>
        {
            var watch = Stopwatch.StartNew();
            action();
            return watch.Elapsed;
        }, runs, warmups);

    /// <summary>The median of runs that time themselves (for work that needs set-up the timing leaves out).</summary>
    public static TimeSpan Median(Func<TimeSpan> timedRun, int runs = 7, int warmups = 2)
    {
        for (var i = 0; i < warmups; i++)
        {
            timedRun();
        }
        var times = new List<TimeSpan>();
        for (var i = 0; i < runs; i++)
        {
            times.Add(timedRun());
        }
        times.Sort();
        return times[times.Count / 2];
    }

    /// <summary>
    /// Runs the variants in turn, round after round (two unrecorded rounds first), so drift in the
    /// machine's load hits all alike; the median time of each.
    /// </summary>
    public static TimeSpan[] InterleavedMedians(int runs, params Action[] variants) =>
        InterleavedMedians(runs, 2, [.. variants.Select(Timed)]);

    /// <summary>The same for variants that time themselves, after <paramref name="warmups"/> unrecorded rounds.</summary>
    public static TimeSpan[] InterleavedMedians(int runs, int warmups, params Func<TimeSpan>[] timedVariants)
    {
        var times = timedVariants.Select(_ => new List<TimeSpan>()).ToArray();
        for (var round = -warmups; round < runs; round++)
        {
            for (var i = 0; i < timedVariants.Length; i++)
            {
                var time = timedVariants[i]();
                if (round >= 0)
                {
                    times[i].Add(time);
                }
            }
        }
        return [.. times.Select(t => t.Order().ElementAt(t.Count / 2))];
    }

    private static Func<TimeSpan> Timed(Action action) => () =>
    {
        var watch = Stopwatch.StartNew();
        action();
        return watch.Elapsed;
    };

    /// <summary>One report line: both times, the ratio and whether it meets the goal.</summary>
    public static string Ratio(string what, TimeSpan ours, TimeSpan baseline, double? goal = null)
    {
        var ratio = ours.TotalSeconds / baseline.TotalSeconds;
        var verdict = goal is { } g ? (ratio <= g ? $" (goal ≤ {g}: met)" : $" (goal ≤ {g}: NOT met)") : string.Empty;
        return $"{what}: ours {ours.TotalMilliseconds:F3} ms, baseline {baseline.TotalMilliseconds:F3} ms, ratio {ratio:F2}{verdict}";
    }
}
