/*
 * Checks how the run mode is picked from a settings file or the command line, and what a run does
 * with it. Resolve turns arguments into LaunchSettings without starting anything, and the tests
 * that need a run hand those to PlayerRun.Run in this process. The instance is itself a log sink
 * from constructor to Dispose, so lines_ holds what the run logged.
 */
using Vask.Engine.Diagnostics;
using Vask.Player.Launch;
using Vask.Player.Tests.Support;

namespace Vask.Player.Tests.Launch;

[Collection(InProcessEngine.Name)]
public sealed class GameModeSettingTests : IDisposable, ILogSink
{
    private readonly TempFolder folder_ = new("game-mode");
    private readonly List<string> lines_ = [];

    public GameModeSettingTests() => Log.AddSink(this);

    void ILogSink.Write(LogLevel level, string message) => lines_.Add(message);

    public void Dispose()
    {
        // Log's sinks are static and outlive the test, so an instance left registered would go on
        // collecting the lines of later runs.
        Log.RemoveSink(this);
        folder_.Dispose();
    }

    private LaunchSettings Resolve(params string[] args)
    {
        var flags = new LaunchFlags();
        return flags.Resolve(flags.Parse(args));
    }

    [Fact]
    public void The_settings_file_names_the_mode_and_the_command_line_overrides_it()
    {
        var file = folder_.Write("player.settings.json", """{ "mode": "LocalScript" }""");

        Assert.Equal("LocalScript", Resolve("--settings", file).Mode);
        Assert.Equal("GameOnEditor", Resolve("--settings", file, "--mode", "GameOnEditor").Mode);
        // With neither source the mode stays null and no default is filled in at this stage.
        Assert.Null(Resolve().Mode);
    }

    /// <summary>
    /// Enum.Parse accepts a number that no member has, so 999 and 7 are tried beside an unknown
    /// name.
    /// </summary>
    [Theory]
    [InlineData("GameOnPhone")]
    [InlineData("999")]
    [InlineData("7")]
    public void An_unknown_mode_ends_the_launch_before_the_first_scene(string mode)
    {
        var error = new StringWriter();
        var launch = Resolve("--headless", "--frames", "1", "--log-to-file", "false", "--persistent", folder_["persistent"], "--mode", mode);

        // Resolve lets the bad mode through; the refusal comes from PlayerRun.Run, as exit code 1
        // and a message on the error writer.
        Assert.Equal(1, PlayerRun.Run(launch, error));

        Assert.Contains($"Unknown run mode '{mode}': use one of Editor (1), Machine (2), GameOnEditor (5)", error.ToString());
        Assert.DoesNotContain(lines_, l => l.Contains("keeps", StringComparison.Ordinal));
        Assert.DoesNotContain(lines_, l => l.StartsWith("StartUp Game Mode:", StringComparison.Ordinal));
    }

    [Fact]
    public void A_headless_run_starts_in_the_chosen_mode_and_delivers_the_launch_message()
    {
        var launch = Resolve(
            "--headless", "--frames", "3", "--log-to-file", "false", "--reachability", "NotReachable",
            "--persistent", folder_["persistent"], "--mode", "GameOnEditor",
            "--platform-message", """{"channelName":"demo","code":2,"data":"x"}""");

        Assert.Equal(0, PlayerRun.Run(launch, TextWriter.Null));

        Assert.Single(lines_, l => l == "StartUp Game Mode: GameOnEditor");
        // Assert.Single also fails on a repeat, so the message must arrive once, not once per
        // frame.
        Assert.Single(lines_, l => l == """GlobalBehaviour OnMessage:{"channelName":"demo","code":2,"data":"x"}""");
    }
}
