/*
 * Runs the real ./vask script with "pack keygen", a verb that has to build the packer first, and
 * compares both output streams in full.
 */
using System.Diagnostics;
using Vask.Player.Tests.Support;

namespace Vask.Player.Tests.Script;

/// <summary>The script's builds say what they build and nothing more when they succeed.</summary>
[Collection(RepositoryBuilds.Name)]
public sealed class QuietBuildTests : IDisposable
{
    private readonly TempFolder folder_ = new("quiet-build");

    public void Dispose() => folder_.Dispose();

    [Fact]
    public async Task A_verb_that_builds_names_what_it_builds_and_prints_none_of_the_builds_chatter()
    {
        var key = Path.Combine(folder_.Path, "module.pem");
        var start = new ProcessStartInfo("bash", [Path.Combine(RepoRoot.Path, "vask"), "pack", "keygen", "--out", key])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var run = Process.Start(start)!;
        // Both streams are read before waiting for the exit; a full pipe that nobody reads would
        // block the script.
        var output = run.StandardOutput.ReadToEndAsync();
        var error = run.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(5));
        // After five minutes this throws, so a hanging build fails the test.
        await run.WaitForExitAsync(limit.Token);

        // The error stream must hold the one progress line alone; any build output there breaks
        // the equality.
        Assert.Equal((0, "vask: building the packer"), (run.ExitCode, (await error).TrimEnd()));
        Assert.Equal($"wrote a module signing key to {key}", (await output).TrimEnd());
        Assert.True(File.Exists(key));
    }
}
