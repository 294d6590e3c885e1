namespace Vask.Player.Tests.Update;

/// <summary>The player declines the download prompt with Escape: the run ends, says so, and the store is left as it was.</summary>
public sealed class DeclineTests : IAsyncLifetime
{
    private readonly ServedDemo demo_ = new(TimeSpan.Zero);
    private readonly TempFolder folder_ = new("decline");

    public Task InitializeAsync() => demo_.StartAsync();

    public async Task DisposeAsync()
    {
        await demo_.DisposeAsync();
        folder_.Dispose();
    }

    [Fact]
    public void Escape_at_the_download_prompt_ends_the_run_with_a_line_saying_the_player_declined()
    {
        // The box shows a frame or so after the state is entered; later presses cover a slow start.
        var script = folder_.Write("escape.json", """
            [ { "after": "State:LoadRemoteIndex => WaitingForUser", "frames": 5, "key": "Escape" },
              { "frames": 30, "key": "Escape" }, { "frames": 60, "key": "Escape" }, { "frames": 120, "key": "Escape" } ]
            """);
        using var player = new RunningPlayer(["--headless", .. demo_.Content.UpdateArguments("--script", script, "--frames", "5000")]);

        player.ExpectExit(0, TimeSpan.FromSeconds(120));
        Assert.Contains("The player declined the download: the game ends with the stored resources at version 1.0.", player.Output);
        Assert.DoesNotContain("DownloadIncrements", player.Output);
        Assert.Equal("1.0", demo_.Content.StoredVersion?.ToString());
    }
}
