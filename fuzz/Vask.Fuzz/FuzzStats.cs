/*
 * Turns afl-fuzz's "key : value" stats file, and the crash and hang folders beside it, into one
 * record that prints as a one-line summary.
 */
using System.Globalization;

namespace Vask.Fuzz;

/// <summary>What an afl-fuzz run reported in its fuzzer_stats file, and the inputs it saved as crashes and hangs.</summary>
public sealed record FuzzStats(long Executions, double ExecutionsPerSecond, double Seconds, IReadOnlyList<string> Crashes, IReadOnlyList<string> Hangs)
{
    public static FuzzStats Read(string statsFile)
    {
        // Splitting at the first colon only keeps colons inside a value; lines without one are
        // dropped.
        var values = File.ReadLines(statsFile)
            .Select(line => line.Split(':', 2))
            .Where(parts => parts.Length == 2)
            .ToDictionary(parts => parts[0].Trim(), parts => parts[1].Trim());
        var folder = Path.GetDirectoryName(statsFile)!;
        // A missing or unparsable value counts as 0 and does not throw.
        double Number(string key) => values.TryGetValue(key, out var text) && double.TryParse(text, CultureInfo.InvariantCulture, out var value) ? value : 0;
        // The pattern takes only files whose names start with "id:", and an absent folder gives an
        // empty list.
        IReadOnlyList<string> Saved(string name) =>
            Directory.Exists(Path.Combine(folder, name))
                ? [.. Directory.EnumerateFiles(Path.Combine(folder, name), "id:*").Order(StringComparer.Ordinal)]
                : [];
        return new FuzzStats((long)Number("execs_done"), Number("execs_per_sec"), Number("run_time"), Saved("crashes"), Saved("hangs"));
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Executions} executions in {Seconds:0} s ({ExecutionsPerSecond:0.0}/s), {Crashes.Count} crashes, {Hangs.Count} hangs");
}
