using Vask.Player.Tests.Update;

namespace Vask.Player.Tests.Game;

/// <summary>The sample game in headless runs: which module entered, and what the map holds once it has closed.</summary>
public sealed class GameRunTests : IAsyncLifetime
{
    private readonly ServedDemo demo_ = new(TimeSpan.Zero, withModules: true);

    public Task InitializeAsync() => demo_.StartAsync();

    public async Task DisposeAsync() => await demo_.DisposeAsync();

    [Theory]
    [InlineData("1.1", 0)]
    [InlineData("1.0", Vask.Player.Update.ModuleWatcher.OtherVersionExitCode)]
    public void An_unattended_update_ends_once_the_module_reports_its_version_and_says_whether_it_was_the_expected_one(string expected, int exitCode)
    {
        using var player = new RunningPlayer(["--headless", .. demo_.Content.UpdateArguments("--answer", "Ok", "--until-module", expected, "--timeout", "90")]);

        Assert.Equal(exitCode, player.WaitForExit(TimeSpan.FromSeconds(120)));
        Assert.Contains("Game module 1.1 entered.", player.Output);
    }

    [Fact]
    public void The_packaged_game_opens_its_map_and_releases_the_map_bundles_when_it_ends()
    {
        using var player = new RunningPlayer(["--headless", .. demo_.Content.UpdateArguments("--offline", "--frames", "120")]);

        Assert.Equal(0, player.WaitForExit(TimeSpan.FromSeconds(120)));
        var lines = player.Output.Split('\n').Select(l => l.Trim()).ToList();
        Assert.Contains("Game module 1.0 entered.", lines);
        // The scene's, the hero's, the look's and the HUD's bundles go; materials keep theirs by design.
        Assert.Equal(["[VaskGame] map open", "[VaskGame] map closed; its bundles still loaded: none"],
            lines.Where(l => l.StartsWith("[VaskGame] map", StringComparison.Ordinal)));
    }
}
