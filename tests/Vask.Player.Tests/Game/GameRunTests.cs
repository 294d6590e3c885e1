using GameFrame;
using Vask.Engine.Diagnostics;
using Vask.Player.Tests.Support;
using Vask.Player.Tests.Update;

namespace Vask.Player.Tests.Game;

/// <summary>The sample game in headless runs: which module entered, and what the map holds once it has closed.</summary>
public sealed class GameRunTests : IDisposable, ILogSink
{
    private readonly ServedDemo demo_ = new(TimeSpan.Zero, withModules: true);
    private readonly List<string> lines_ = [];

    public void Dispose() => demo_.Dispose();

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
        Log.AddSink(this);
        try
        {
            var (code, error) = InProcessPlayer.Run(["--headless", .. demo_.Content.UpdateArguments("--offline", "--frames", "120")]);
            Assert.True(code == 0, error);
        }
        finally
        {
            Log.RemoveSink(this);
        }

        Assert.Contains("Game module 1.0 entered.", lines_);
        Assert.Equal(["[VaskGame] map open", "[VaskGame] map closed"], lines_.Select(l => l.TrimEnd()).Where(l => l.StartsWith("[VaskGame] map", StringComparison.Ordinal)));
        // Materials keep their bundles by design; the scene's, the hero's and the HUD's go.
        foreach (var resource in (string[])["Scenes/Map.scene", "Prefabs/Hero.json", "UI/Main.ui.json"])
        {
            var bundle = Mgrs.resMgr.GetABName(resource);
            Assert.True(bundle is not null && !Mgrs.resMgr.IsABInMemory(bundle), $"{resource}'s bundle {bundle} is still loaded");
        }
    }

    void ILogSink.Write(LogLevel level, string message)
    {
        lock (lines_)
        {
            lines_.Add(message);
        }
    }
}
