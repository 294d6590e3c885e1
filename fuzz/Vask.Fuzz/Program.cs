/*
 * Picks a target by name from the second argument, then acts on the mode in the first. The run
 * mode feeds inputs from afl-fuzz to the target, fuzz has AflRun launch a whole session and prints
 * its stats, and replay runs saved files directly. Exit code 2 means bad usage, and 1 means that
 * faults were found or the fuzz run failed.
 */
using SharpFuzz;
using Vask.Fuzz;
using Vask.Fuzz.Targets;

// Vask.Fuzz run TARGET                           the harness afl-fuzz starts: inputs on standard input
// Vask.Fuzz fuzz TARGET [--seconds N] [--out DIR]  an AFL++ run over the target, with its report
// Vask.Fuzz replay TARGET FILE...                every file through the target in this process
const string Usage = "usage: Vask.Fuzz run|fuzz|replay TARGET ...; targets: ";
var names = string.Join(", ", FuzzTargets.All.Select(t => t.Name));
if (args.Length < 2 || FuzzTargets.Find(args[1]) is not { } target)
{
    Console.Error.WriteLine(Usage + names);
    return 2;
}
switch (args[0])
{
    case "run":
        Fuzzer.OutOfProcess.Run(stream =>
        {
            // Targets take a whole byte array, so the stream is read to its end first.
            using var copy = new MemoryStream();
            stream.CopyTo(copy);
            target.Run(copy.ToArray());
        });
        return 0;
    case "fuzz":
        var seconds = 600;
        var output = Path.Combine("artifacts", "fuzz", target.Name);
        // Options start after the mode and target and are read as name and value pairs.
        for (var i = 2; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                // When the guard fails, as for "--seconds 0", the switch falls to default and the
                // program ends with 2.
                case "--seconds" when int.TryParse(args[i + 1], out var chosen) && chosen > 0:
                    seconds = chosen;
                    break;
                case "--out":
                    output = args[i + 1];
                    break;
                default:
                    Console.Error.WriteLine($"Vask.Fuzz fuzz: '{args[i]} {args[i + 1]}' is not --seconds N (a whole number above 0) or --out DIR");
                    return 2;
            }
        }
        try
        {
            var stats = AflRun.Fuzz(target, seconds, Path.GetFullPath(output), Console.Out);
            Console.WriteLine($"{target.Name}: {stats}");
            foreach (var found in stats.Crashes.Concat(stats.Hangs))
            {
                Console.WriteLine($"  {found}");
            }
            // Hangs are listed above but do not affect the exit code.
            return stats.Crashes.Count > 0 ? 1 : 0;
        }
        catch (FuzzException e)
        {
            Console.Error.WriteLine($"Vask.Fuzz fuzz: {e.Message}");
            return 1;
        }
    case "replay":
        var faults = 0;
        foreach (var file in args.Skip(2))
        {
            // Catching per file lets the remaining files run after a fault.
            try
            {
                target.Run(File.ReadAllBytes(file));
            }
            catch (Exception e)
            {
                faults++;
                Console.WriteLine($"{file}: {e}");
            }
        }
        return faults > 0 ? 1 : 0;
    default:
        Console.Error.WriteLine(Usage + names);
        return 2;
}
