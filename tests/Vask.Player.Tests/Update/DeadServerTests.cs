/*
 * Runs three headless players at once, each against a different fault: a port that refuses
 * connections, a server whose version file is deleted, and a server missing one bundle its index
 * lists. Each must log the retry notice, then exit with code 1 at its own time limit. Requests are
 * counted from the server's record, or from the player's log where no server exists to record
 * them.
 */
using GameShell;
using Xunit.Abstractions;

namespace Vask.Player.Tests.Update;

/// <summary>
/// Unattended updates against a content server that never answers what they ask: the attempts
/// go on, paced, and the player says the server cannot be reached and that it keeps trying.
/// </summary>
public sealed class DeadServerTests(ITestOutputHelper output)
{
    /// <summary>
    /// Follows the 60 that PlayerArguments already passes as --timeout, so the expected message
    /// depends on the later value winning.
    /// </summary>
    private const int Seconds = 20;
    /// <summary>
    /// Over 20 seconds this allows two requests a second on average.
    /// </summary>
    private const int MostRequests = 40;

    [Fact]
    public async Task A_dead_server_is_asked_a_few_times_in_twenty_seconds_not_thousands()
    {
        using var refusing = new RefusingPort();
        using var nothingListening = new DemoContent(refusing.BaseUrl);
        await using var noVersion = new ServedDemo(TimeSpan.Zero);
        await noVersion.StartAsync();
        File.Delete(Path.Combine(noVersion.Folder, "android", "version.json"));
        await using var noBundle = new ServedDemo(TimeSpan.Zero);
        await noBundle.StartAsync();
        // The bundle must be absent from the packaged catalogue, or the player could already hold
        // it and never request it.
        var missing = noBundle.Content.RemoteIndex.files.First(f => !noBundle.Content.PackagedNames.Contains(f.name!)).name!;
        File.Delete(Path.Combine(noBundle.Folder, "android", "ab", missing));

        (string Fault, DemoContent Content, Func<int> Requests)[] runs =
        [
            ("nothing listening for the root option", nothingListening,
                () => File.ReadLines(Path.Combine(nothingListening.Persistent, PlayerRun.LogFileName)).Count(l => l.Contains(" URL:http", StringComparison.Ordinal) && l.Contains("/root.json", StringComparison.Ordinal))),
            ("a remote version that is not there", noVersion.Content, () => noVersion.Served.Count(p => p == "/android/version.json")),
            ("a listed bundle that is not there", noBundle.Content, () => noBundle.Served.Count(p => p == "/android/ab/" + Uri.EscapeDataString(missing))),
        ];
        // Side by side, each giving up after the same time of its own.
        var players = runs.Select(r => new RunningPlayer(r.Content.PlayerArguments("--timeout", $"{Seconds}"))).ToList();
        try
        {
            foreach (var ((fault, _, requests), player) in runs.Zip(players))
            {
                player.ExpectOutput(RetryPacing.NoticeLogStart, TimeSpan.FromSeconds(90));
                var code = player.WaitForExit(TimeSpan.FromSeconds(90));
                // Counted only after the exit, when no further request can come.
                var count = requests();
                output.WriteLine($"{fault}: {count} requests, exit {code}");
                Assert.True(code == 1, $"{fault}: exit {code}\n{player.Output}");
                Assert.Contains($"did not finish within {Seconds} s", player.Output, StringComparison.Ordinal);
                Assert.InRange(count, RetryPacing.NoticeAfterFailures, MostRequests);
            }
        }
        finally
        {
            // Stops players left running by a failed assertion, before their folders and servers
            // are disposed.
            players.ForEach(p => p.Dispose());
        }
    }
}
