using System.Diagnostics;
using Vask.Player.Tests.Support;

namespace Vask.Player.Tests.Script;

/// <summary>
/// ./vask publish makes a game to hand to a player: its archive, unpacked on a machine without
/// the .NET SDK (no dotnet on PATH) and started by a user with an empty home, shows the gate window.
/// </summary>
[Collection(RepositoryBuilds.Name)]
public sealed class PublishTests : IDisposable
{
    private readonly TempFolder folder_ = new("publish");
    private readonly XDisplay display_ = new();

    public void Dispose()
    {
        display_.Dispose();
        folder_.Dispose();
    }

    [Fact]
    public async Task The_published_archive_starts_without_the_sdk_in_an_empty_home_and_shows_the_gate_window()
    {
        var published = Path.Combine(folder_.Path, "out", "vask-game");
        var (code, output) = await Run("bash", [Path.Combine(RepoRoot.Path, "vask"), "publish", "--out", published], null, TimeSpan.FromMinutes(10));
        Assert.True(code == 0, output);
        Assert.Contains($"vask: published to {published} (start it with {published}/play) and {published}.tar.gz", output, StringComparison.Ordinal);

        var machine = Directory.CreateDirectory(Path.Combine(folder_.Path, "machine")).FullName;
        (code, output) = await Run("tar", ["-xzf", published + ".tar.gz", "-C", machine], null, TimeSpan.FromMinutes(2));
        Assert.True(code == 0, output);
        var game = Path.Combine(machine, "vask-game");
        Assert.True(File.Exists(Path.Combine(game, "Packaged", "version.json")));
        Assert.True(File.Exists(Path.Combine(game, "Packaged", "Builtin", "build_settings.json")));

        // Only what a desktop has: a shell, dirname for the start script and the font configuration.
        var bin = Directory.CreateDirectory(Path.Combine(folder_.Path, "bin")).FullName;
        foreach (var tool in (string[])["sh", "dirname", "fc-match"])
        {
            File.CreateSymbolicLink(Path.Combine(bin, tool), Which(tool));
        }
        var home = Directory.CreateDirectory(Path.Combine(folder_.Path, "home")).FullName;
        var machineEnvironment = new Dictionary<string, string> { ["PATH"] = bin, ["HOME"] = home, ["DISPLAY"] = display_.Name, ["NO_COLOR"] = "1" };
        Assert.Equal(127, (await Run("sh", ["-c", "command -v dotnet || exit 127"], machineEnvironment, TimeSpan.FromSeconds(30))).Code);

        var shot = Testing.Screenshot.PathFor("published-gate.png");
        (code, output) = await Run(Path.Combine(game, "play"), ["--screenshot", shot, "--frames", "3", "--title", $"Vask publish test {Guid.NewGuid():N}", "--resizable", "false"],
            machineEnvironment, TimeSpan.FromMinutes(2));

        Assert.True(code == 0, output);
        Assert.Contains("Screenshot of frame 1 saved", output, StringComparison.Ordinal);
        DrawnText.Assert(Testing.Screenshot.Load(shot), "Gate/GateWindow", "Tip", output);
        // The player's storage is the user's own, in the home it was given.
        Assert.True(Directory.Exists(Path.Combine(home, ".local", "share", "Vask", "Persistent")), output);
    }

    private static string Which(string tool) =>
        ((string[])["/usr/bin", "/bin", "/usr/local/bin"]).Select(d => Path.Combine(d, tool)).First(File.Exists);

    /// <summary>Runs a program to its end (killed after <paramref name="limit"/>); its exit code and both streams.</summary>
    private static async Task<(int Code, string Output)> Run(string program, string[] arguments, Dictionary<string, string>? environment, TimeSpan limit)
    {
        var start = new ProcessStartInfo(program, arguments) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (environment is not null)
        {
            start.Environment.Clear();
            foreach (var (name, value) in environment)
            {
                start.Environment[name] = value;
            }
        }
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(limit);
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} {string.Join(' ', arguments)} did not end within {limit}: {await error}");
        }
        return (process.ExitCode, await output + await error);
    }
}
