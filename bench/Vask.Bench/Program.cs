/*
 * Entry point that either plays one child role or runs benchmarks. Main tests the child switches
 * first, since benchmarks start this same program again as a helper process, and such a call
 * returns the helper's exit code at once. Otherwise it sets up a temporary data folder, hands over
 * to BenchmarkDotNet or RunRatios, and deletes the folder when they finish or throw.
 */
using System.Reflection;
using BenchmarkDotNet.Running;

namespace Vask.Bench;

/// <summary>
/// ./vask bench            every ratio benchmark
/// ./vask bench NAME...    the named ones
/// ./vask bench --bdn ...  BenchmarkDotNet's own switcher
/// </summary>
internal static class BenchProgram
{
    private static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == UpdateFlowBenchmark.ChildSwitch)
        {
            return UpdateFlowBenchmark.RunChild(args[1..]);
        }
        // Seven values must follow the switch. With fewer, the call falls through to RunRatios,
        // which takes the switch for a benchmark name.
        if (args.Length > 7 && args[0] == PatchBenchmark.ChildSwitch)
        {
            return PatchBenchmark.RunChild(args[1..]);
        }
        if (args.Length > 2 && args[0] == BareWindow.GateSwitch)
        {
            return BareWindow.Gate(title: args[1], fontPath: args[2]);
        }
        if (args.Length > 4 && args[0] == BareWindow.MapSwitch)
        {
            return BareWindow.Map(title: args[1], offScreen: args[2] == "off-screen", frames: int.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture),
                drawCalls: int.Parse(args[4], System.Globalization.CultureInfo.InvariantCulture));
        }
        // Hosts made without storage folders of their own take the user's data folder; a benchmark
        // leaves nothing there, so this process and its children get a temporary one.
        var data = Directory.CreateTempSubdirectory("vask-bench-data-").FullName;
        // Set before any benchmark creates a host; processes started later inherit it.
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", data);
        try
        {
            if (args.Length > 0 && args[0] == "--bdn")
            {
                BenchmarkSwitcher.FromAssembly(typeof(BenchProgram).Assembly).Run(args[1..]);
                return 0;
            }
            return RunRatios(args);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static int RunRatios(string[] args)
    {
        // Reflection finds the benchmarks, so a new class needs only the interface and a public
        // parameterless constructor. Ordinal sorting fixes the run order.
        var all = Assembly.GetExecutingAssembly().GetTypes()
            .Where(t => typeof(IRatioBenchmark).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .Select(t => (IRatioBenchmark)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name, StringComparer.Ordinal)
            .ToList();
        // Names match case-sensitively. Benchmarks run in name order, not argument order, and an
        // unknown name is ignored as long as another one matches.
        var chosen = args.Length == 0 ? all : all.Where(b => args.Contains(b.Name)).ToList();
        if (chosen.Count == 0)
        {
            Console.Error.WriteLine($"No benchmark named {string.Join(", ", args)}; known:");
            foreach (var benchmark in all)
            {
                Console.Error.WriteLine($"  {benchmark.Name,-12} {benchmark.Measures}");
            }
            return 2;
        }
        foreach (var benchmark in chosen)
        {
            Console.WriteLine($"== {benchmark.Name} ({benchmark.Measures})");
            benchmark.Run(Console.Out);
        }
        return 0;
    }
}
