using System.Diagnostics;
using Vask.Player.Tests.Support;

namespace Vask.Player.Tests;

[Collection(InProcessEngine.Name)]
public sealed class HeadlessRunTests : IDisposable
{
    private readonly TempFolder temp_ = new("player");

    public void Dispose() => temp_.Dispose();

    [Fact]
    public void A_headless_run_of_the_first_scene_exits_cleanly_without_the_native_library()
    {
        var (code, error) = InProcessPlayer.Run("--headless", "--frames", "3", "--persistent", temp_.Path);

        Assert.Equal((0, ""), (code, error));
        Assert.False(InProcessPlayer.NativeWindowLibraryLoaded());
        Assert.True(File.Exists(Path.Combine(temp_.Path, PlayerRun.LogFileName)));
    }

    [Theory]
    [InlineData("pakaged", "does not exist")]
    [InlineData("", "has no version.json")] // the pack's output folder rather than its packaged/ folder
    public void A_packaged_storage_that_is_not_there_stops_the_start_naming_the_folder(string folder, string problem)
    {
        var packaged = Path.Combine(temp_.Path, folder);

        var (code, error) = InProcessPlayer.Run("--headless", "--frames", "1", "--persistent", temp_.Path, "--packaged", packaged, "--until-updated");

        Assert.Equal(1, code);
        Assert.Contains($"The packaged storage '{Path.GetFullPath(packaged)}' {problem}", error);
    }

    [Fact]
    public void An_editor_run_completes_without_claiming_a_stored_version()
    {
        // A process of its own: the updater starts once per process.
        using var player = new RunningPlayer("--headless", "--frames", "3", "--persistent", temp_.Path, "--mode", "GameOnEditor",
            "--reachability", "ViaLocalAreaNetwork");

        player.ExpectExit(0, TimeSpan.FromSeconds(90));
        Assert.Contains("Update complete: this run mode reads no stored resources.", player.Output);
        Assert.DoesNotContain("version .", player.Output);
    }

    [Fact]
    public async Task A_player_whose_standard_error_nobody_reads_runs_its_frames_and_ends()
    {
        // Each platform message is logged: 3,000 distinct lines, far more than a pipe holds.
        var messages = Enumerable.Range(0, 3000).Select(i => $"{{\"channelName\":\"flood-{i:0000}\",\"code\":0,\"data\":\"{new string('x', 150)}\"}}").ToList();
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true, // and never read while the player runs
            ArgumentList =
            {
                Path.Combine(AppContext.BaseDirectory, "Vask.Player.dll"), "--headless", "--frames", "180", "--persistent", temp_.Path,
                "--offline", "--platform-messages-from-stdin",
            },
        };
        start.Environment.Remove("DISPLAY");
        using var player = Process.Start(start)!;
        try
        {
            var fed = Task.Run(() =>
            {
                foreach (var message in messages)
                {
                    player.StandardInput.WriteLine(message);
                }
                player.StandardInput.Close();
            });

            Assert.True(player.WaitForExit(TimeSpan.FromSeconds(90)), "the player hung with its standard error full");
            Assert.Equal(0, player.ExitCode);
            await fed.WaitAsync(TimeSpan.FromSeconds(30));
            // Every message reached the frames; the log file has them all, the console what it could take.
            var log = File.ReadAllText(Path.Combine(temp_.Path, PlayerRun.LogFileName));
            Assert.Contains("GlobalBehaviour OnMessage:" + messages[^1], log, StringComparison.Ordinal);
            Assert.Contains("GlobalBehaviour OnMessage:" + messages[0], player.StandardError.ReadToEnd(), StringComparison.Ordinal);
        }
        finally
        {
            if (!player.HasExited)
            {
                player.Kill(entireProcessTree: true);
            }
        }
    }

    [Fact]
    public void A_missing_first_scene_is_an_error()
    {
        var (code, error) = InProcessPlayer.Run("--headless", "--frames", "1", "--persistent", temp_.Path, "--scene", "Scenes/Nowhere");

        Assert.NotEqual(0, code);
        Assert.Contains("'Scenes/Nowhere' was not found", error);
    }
}
