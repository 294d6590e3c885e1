using System.Diagnostics;

namespace Vask.Player.Tests;

/// <summary>Headless runs of the player as a process of its own, beside the other tests.</summary>
public sealed class HeadlessProcessTests : IDisposable
{
    private readonly TempFolder temp_ = new("player");

    public void Dispose() => temp_.Dispose();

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
}
