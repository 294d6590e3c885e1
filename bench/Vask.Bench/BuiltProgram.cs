using System.Diagnostics;
using System.Text.Json;

namespace Vask.Bench;

/// <summary>The repository's built Release programs, started as whole processes the way a user starts them.</summary>
public static class BuiltProgram
{
    /// <summary>The Release build of a project's program: src/NAME, else bench/NAME.</summary>
    public static string Path(string project)
    {
        foreach (var folder in new[] { "src", "bench" })
        {
            var path = System.IO.Path.Combine(RepositoryRoot.Path, folder, project, "bin", "Release", "net10.0", project + ".dll");
            if (File.Exists(path))
            {
                return path;
            }
        }
        throw new InvalidOperationException($"{project} is not built in Release (./vask bench builds it).");
    }

    /// <summary><c>dotnet PROGRAM ARGUMENTS...</c>, its output read and dropped.</summary>
    public static ProcessStartInfo Start(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(program);
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        return start;
    }

    /// <summary>A player settings file in <paramref name="folder"/>: storage there, no log file, and the given entries.</summary>
    public static string PlayerSettings(string folder, string packaged, params (string Key, object Value)[] more)
    {
        Directory.CreateDirectory(folder);
        var settings = new Dictionary<string, object>
        {
            ["persistent"] = System.IO.Path.Combine(folder, "persistent"),
            ["packaged"] = packaged,
            ["appData"] = System.IO.Path.Combine(folder, "data"),
            ["logToFile"] = false,
        };
        foreach (var (key, value) in more)
        {
            settings[key] = value;
        }
        var path = System.IO.Path.Combine(folder, "player.settings.json");
        File.WriteAllText(path, JsonSerializer.Serialize(settings));
        return path;
    }

    /// <summary>Runs the process from start to exit; its wall time. A non-zero exit fails loudly with its output.</summary>
    public static TimeSpan Time(ProcessStartInfo start)
    {
        var watch = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        var output = start.RedirectStandardOutput ? process.StandardOutput.ReadToEndAsync() : Task.FromResult("");
        var errors = start.RedirectStandardError ? process.StandardError.ReadToEndAsync() : Task.FromResult("");
        process.WaitForExit();
        var elapsed = watch.Elapsed;
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{start.FileName} {string.Join(' ', start.ArgumentList)} exited with {process.ExitCode}: {errors.Result}{output.Result}");
        }
        return elapsed;
    }
}
