using System.Diagnostics;
using System.Globalization;
using SharpFuzz;
using Vask.Fuzz.Targets;

namespace Vask.Fuzz;

/// <summary>
/// One run of AFL++ over a target: a copy of this program with the readers' assemblies instrumented,
/// the target's corpus as seeds, afl-fuzz for a set time, and what it reports. afl-fuzz is a child
/// process ended by its process id if it overstays.
/// </summary>
public static class AflRun
{
    /// <summary>The assemblies whose code the targets reach: ours and the decoders they use.</summary>
    private static readonly string[] Instrumented = ["Vask.Engine.dll", "Vask.Shell.dll", "SharpCompress.dll", "StbImageSharp.dll"];

    /// <summary>Time afl-fuzz may take beyond the fuzzing time (start-up, calibration, the closing write).</summary>
    private static readonly TimeSpan Grace = TimeSpan.FromMinutes(3);

    /// <param name="output">Where the instrumented copy, the seeds and afl-fuzz's findings go; rebuilt for this run.</param>
    /// <exception cref="FuzzException">afl-fuzz is missing, or did not run to its end.</exception>
    public static FuzzStats Fuzz(IFuzzTarget target, int seconds, string output, TextWriter log)
    {
        var program = FindAflFuzz();
        if (Directory.Exists(output))
        {
            Directory.Delete(output, recursive: true);
        }
        var bin = Path.Combine(output, "bin");
        CopyFolder(AppContext.BaseDirectory, bin);
        foreach (var name in Instrumented)
        {
            var types = Fuzzer.Instrument(Path.Combine(bin, name), static _ => true, SharpFuzz.Options.Value);
            log.WriteLine($"instrumented {name}: {types.Count()} types");
        }
        var seeds = Path.Combine(output, "seeds");
        Directory.CreateDirectory(seeds);
        foreach (var seed in Corpus.Inputs(target))
        {
            File.Copy(seed, Path.Combine(seeds, Path.GetFileName(Path.GetDirectoryName(seed)) + "-" + Path.GetFileName(seed)));
        }
        var findings = Path.Combine(output, "findings");
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var argument in new[]
        {
            "-i", seeds, "-o", findings, "-V", seconds.ToString(CultureInfo.InvariantCulture), "-t", "5000+", "-m", "none",
            "--", DotnetHost(), Path.Combine(bin, "Vask.Fuzz.dll"), "run", target.Name,
        })
        {
            start.ArgumentList.Add(argument);
        }
        foreach (var (name, value) in AflEnvironment())
        {
            start.Environment[name] = value;
        }
        using var afl = Process.Start(start) ?? throw new FuzzException($"{program} could not be started.");
        var lines = new List<string>();
        afl.OutputDataReceived += (_, e) => Keep(lines, e.Data);
        afl.ErrorDataReceived += (_, e) => Keep(lines, e.Data);
        afl.BeginOutputReadLine();
        afl.BeginErrorReadLine();
        if (!afl.WaitForExit(TimeSpan.FromSeconds(seconds) + Grace))
        {
            afl.Kill(entireProcessTree: true);
            afl.WaitForExit();
            throw new FuzzException($"afl-fuzz did not end within {seconds} s and {Grace.TotalSeconds} s more:\n{Tail(lines)}");
        }
        afl.WaitForExit();
        var stats = Path.Combine(findings, "default", "fuzzer_stats");
        if (afl.ExitCode != 0 || !File.Exists(stats))
        {
            throw new FuzzException($"afl-fuzz ended with code {afl.ExitCode}:\n{Tail(lines)}");
        }
        return FuzzStats.Read(stats);
    }

    /// <summary>What afl-fuzz needs around a .NET program: no binary check or CPU binding, patience at start.</summary>
    private static IEnumerable<(string, string)> AflEnvironment() =>
    [
        ("AFL_SKIP_BIN_CHECK", "1"),
        ("AFL_NO_UI", "1"),
        ("AFL_NO_AFFINITY", "1"),
        ("AFL_SKIP_CPUFREQ", "1"),
        ("AFL_I_DONT_CARE_ABOUT_MISSING_CRASHES", "1"),
        ("AFL_FAST_CAL", "1"),
        ("AFL_FORKSRV_INIT_TMOUT", "60000"),
        ("DOTNET_TieredPGO", "0"),
    ];

    private static void Keep(List<string> lines, string? line)
    {
        if (line is null)
        {
            return;
        }
        lock (lines)
        {
            lines.Add(line);
        }
    }

    private static string Tail(List<string> lines)
    {
        lock (lines)
        {
            return string.Join('\n', lines.TakeLast(40));
        }
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    /// <summary>The dotnet host running this process, to run the instrumented copy with.</summary>
    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host
        : Environment.ProcessPath is { } path && Path.GetFileNameWithoutExtension(path) == "dotnet" ? path
        : "dotnet";

    private static string FindAflFuzz() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(folder => Path.Combine(folder, "afl-fuzz")).FirstOrDefault(File.Exists)
        ?? throw new FuzzException("afl-fuzz is not installed (Debian: apt-get install afl++).");
}
