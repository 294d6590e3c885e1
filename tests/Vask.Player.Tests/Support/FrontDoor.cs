using System.Diagnostics;

namespace Vask.Player.Tests.Support;

/// <summary>
/// The repository's ./vask script, copied into a folder of the test's own and run from another one,
/// with a stand-in "dotnet" first on PATH that records each call (its folder and arguments) instead
/// of building or running anything. Nothing the script writes reaches the real repository.
/// </summary>
public sealed class FrontDoor : IDisposable
{
    private static readonly TimeSpan RunTimeout = TimeSpan.FromSeconds(60);
    private readonly TempFolder temp_ = new();
    private readonly string bin_;
    private readonly string calls_;

    public FrontDoor()
    {
        Root = Directory.CreateDirectory(Path.Combine(temp_.Path, "repo")).FullName;
        Caller = Directory.CreateDirectory(Path.Combine(temp_.Path, "caller")).FullName;
        bin_ = Directory.CreateDirectory(Path.Combine(temp_.Path, "bin")).FullName;
        calls_ = Path.Combine(temp_.Path, "dotnet-calls.txt");
        File.Copy(Path.Combine(RepoRoot.Path, "vask"), Path.Combine(Root, "vask"));
        // The script reads the player's flags where they are declared.
        var flags = Path.Combine("src", "Vask.Player", "Launch", "LaunchFlags.cs");
        Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(Root, flags))!);
        File.Copy(Path.Combine(RepoRoot.Path, flags), Path.Combine(Root, flags));
        var stub = Path.Combine(bin_, "dotnet");
        File.WriteAllText(stub, """
            #!/usr/bin/env bash
            { printf '%s' "$PWD"; printf '\t%s' "$@"; printf '\n'; } >>"$VASK_TEST_DOTNET_CALLS"
            [[ "${1:-}" == build && -n "${VASK_TEST_BUILD_FAILS:-}" ]] && { echo "error CS0000: made to fail" >&2; exit 1; }
            [[ " $* " == *" --check "* && -n "${VASK_TEST_PLAYER_REFUSES:-}" ]] && { echo "vask: 'Androd' is not a valid value for --platform." >&2; exit 2; }
            if [[ "${1:-}" == test ]]; then
              [[ -n "${VASK_TEST_MATCHES_NONE:-}" ]] && { echo "No test matches the given testcase filter in x.dll"; exit 0; }
              [[ -n "${VASK_TEST_NO_SHOTS:-}" ]] || { mkdir -p "$VASK_TEST_SHOTS" && echo "this run" >"$VASK_TEST_SHOTS/demo.png"; }
              [[ -n "${VASK_TEST_TESTS_FAIL:-}" ]] && { echo "Failed!  - Failed:     1, Passed:     2, Skipped:     0"; exit 1; }
              echo "Passed!  - Failed:     0, Passed:     3, Skipped:     0"
            fi
            exit 0
            """.Replace("\r", "", StringComparison.Ordinal));
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(stub, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    /// <summary>The copy's repository folder (where the script lives).</summary>
    public string Root { get; }

    /// <summary>The folder the script is called from.</summary>
    public string Caller { get; }

    /// <summary>The stand-in fails every build.</summary>
    public bool BuildFails { get; set; }

    /// <summary>The stand-in's test run fails (it always writes a screenshot, as the window tests do).</summary>
    public bool TestsFail { get; set; }

    /// <summary>The stand-in player refuses the flags it is asked to check (as it does a misspelt value).</summary>
    public bool PlayerRefuses { get; set; }

    /// <summary>The stand-in's test run matches no test, as dotnet test does for a filter that names none.</summary>
    public bool MatchesNone { get; set; }

    /// <summary>The stand-in's test run writes no screenshot (a run that ends before any window test).</summary>
    public bool NoShots { get; set; }

    /// <summary>The copy's kept screenshots.</summary>
    public string Screenshots => Path.Combine(Root, "artifacts", "screenshots");

    /// <summary>The stand-in's calls so far: the folder it ran in and its arguments.</summary>
    public IReadOnlyList<(string Folder, string[] Args)> Calls =>
        File.Exists(calls_)
            ? [.. File.ReadAllLines(calls_).Select(line => line.Split('\t')).Select(parts => (parts[0], parts[1..]))]
            : [];

    /// <summary>Files where ./vask demo leaves them: a packaged storage with its version file, and the port it served on.</summary>
    public void DemoFiles()
    {
        var packaged = Directory.CreateDirectory(Path.Combine(Root, "artifacts", "demo", "1.0", "packaged")).FullName;
        File.WriteAllText(Path.Combine(packaged, "version.json"), "{}");
        File.WriteAllText(Path.Combine(Root, "artifacts", "demo", "port"), "0\n");
    }

    public (int ExitCode, string Output, string Error) Run(params string[] args)
    {
        var start = new ProcessStartInfo("bash")
        {
            WorkingDirectory = Caller,
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(Path.Combine(Root, "vask"));
        foreach (var argument in args)
        {
            start.ArgumentList.Add(argument);
        }
        start.Environment["PATH"] = bin_ + ":" + Environment.GetEnvironmentVariable("PATH");
        start.Environment["VASK_TEST_DOTNET_CALLS"] = calls_;
        start.Environment["VASK_TEST_BUILD_FAILS"] = BuildFails ? "1" : "";
        start.Environment["VASK_TEST_TESTS_FAIL"] = TestsFail ? "1" : "";
        start.Environment["VASK_TEST_SHOTS"] = Screenshots;
        start.Environment["VASK_TEST_MATCHES_NONE"] = MatchesNone ? "1" : "";
        start.Environment["VASK_TEST_PLAYER_REFUSES"] = PlayerRefuses ? "1" : "";
        start.Environment["VASK_TEST_NO_SHOTS"] = NoShots ? "1" : "";
        start.Environment.Remove("DISPLAY");
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(RunTimeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"./vask {string.Join(' ', args)} did not finish in {RunTimeout}: {Read(error)}");
        }
        process.WaitForExit();
        return (process.ExitCode, Read(output), Read(error));
    }

    /// <summary>A stream read to its end; the end comes with the process's, unless something it left behind holds the stream.</summary>
    private static string Read(Task<string> stream) => stream.WaitAsync(RunTimeout).GetAwaiter().GetResult();

    public void Dispose() => temp_.Dispose();
}
