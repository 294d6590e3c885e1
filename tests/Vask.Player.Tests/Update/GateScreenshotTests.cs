using Vask.Player.Tests.Support;

namespace Vask.Player.Tests.Update;

/// <summary>The update screens in a real window under X, taken in the states they show, while the sample game updates from a slow server.</summary>
public sealed class GateScreenshotTests : IDisposable
{
    private const int Width = 1280;
    private const int Height = 720;

    private readonly XDisplay display_ = new();
    private readonly ServedDemo demo_ = new(TimeSpan.FromSeconds(1.5));

    public void Dispose()
    {
        demo_.Dispose();
        display_.Dispose();
    }

    [Fact]
    public void The_download_prompt_shows_its_question_in_the_box()
    {
        var (shot, log) = Screenshot("gate-prompt.png", "State:LoadRemoteIndex => WaitingForUser");

        DrawnText.Assert(shot, "Gate/GateBox", "Tip", log);
        DrawnText.Assert(shot, "Gate/GateBox", "Ok/Label", log);
    }

    [Fact]
    public void Mid_download_the_window_shows_the_progress_line_and_versions()
    {
        // One download at a time from the slow server, so the screenshot's frame falls mid-download.
        var (shot, log) = Screenshot("gate-downloading.png", "State:WaitingForUser => DownloadIncrements", "--answer", "Ok", "--downloads-in-flight", "1");

        var taken = log.IndexOf("Screenshot of frame", StringComparison.Ordinal);
        var finished = log.IndexOf("State:DownloadIncrements => Sucess", StringComparison.Ordinal);
        Assert.True(finished < 0 || finished > taken, $"the download had already finished when the screenshot was taken:\n{log}");
        DrawnText.Assert(shot, "Gate/GateWindow", "Tip", log);
        DrawnText.Assert(shot, "Gate/GateWindow", "Version", log);
        DrawnText.Assert(shot, "Gate/GateWindow", "LateVersion", log);
    }

    [Theory]
    [InlineData("gate-unreachable.png", "HaoYouKuaiBao")]
    [InlineData("gate-unreachable-traditional.png", "GooglePlay")]
    public void With_no_server_to_reach_the_window_says_so_and_that_it_keeps_trying(string name, string channel)
    {
        using var refusing = new RefusingPort();
        using var content = new DemoContent(refusing.BaseUrl);

        var (shot, log) = Screenshot(name, GameShell.RetryPacing.NoticeLogStart, content, "--channel", channel);

        Assert.Contains("State:LoadPackageIndex => LoadRemoteRootOption", log, StringComparison.Ordinal);
        DrawnText.Assert(shot, "Gate/GateWindow", "Tip", log);
        DrawnText.Assert(shot, "Gate/GateWindow", "Version", log);
    }

    /// <summary>
    /// Runs the window until a few frames after the log shows <paramref name="state"/> and a
    /// screenshot of that frame is saved; the screenshot and the player's log up to then.
    /// </summary>
    private (Screenshot Shot, string Log) Screenshot(string name, string state, params string[] more) => Screenshot(name, state, demo_.Content, more);

    private (Screenshot Shot, string Log) Screenshot(string name, string state, DemoContent content, params string[] more)
    {
        var path = Testing.Screenshot.PathFor(name);
        using var player = new RunningPlayer(display_, content.UpdateArguments(
            ["--screenshot", path, "--screenshot-after", state, "--screenshot-frame", "5",
             "--width", $"{Width}", "--height", $"{Height}", "--resizable", "false", .. more]));
        player.ExpectOutput("Screenshot of frame", TimeSpan.FromSeconds(90));
        player.Kill();
        return (Testing.Screenshot.Load(path), player.Output);
    }
}
