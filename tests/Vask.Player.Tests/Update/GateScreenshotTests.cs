using Vask.Engine.UI;
using Vask.Player.Tests.Support;

namespace Vask.Player.Tests.Update;

/// <summary>The update screens in a real window under X, taken in the states they show, while the sample game updates from a slow server.</summary>
public sealed class GateScreenshotTests : IAsyncLifetime
{
    private const int Width = 1280;
    private const int Height = 720;

    private readonly XDisplay display_ = new();
    private readonly ServedDemo demo_ = new(TimeSpan.FromSeconds(1.5));

    public Task InitializeAsync() => demo_.StartAsync();

    public async Task DisposeAsync()
    {
        await demo_.DisposeAsync();
        display_.Dispose();
    }

    [Fact]
    public void The_download_prompt_shows_its_question_in_the_box()
    {
        var (shot, log) = Screenshot("gate-prompt.png", "State:LoadRemoteIndex => WaitingForUser", 5);

        DrawnText.Assert(shot, "Gate/GateBox", "Tip", log);
        DrawnText.Assert(shot, "Gate/GateBox", "Ok/Label", log);
    }

    [Fact]
    public async Task Mid_download_the_window_shows_the_progress_line_and_versions_and_a_bar_filled_as_far_as_the_bytes_came()
    {
        // The root option sends the player to a second server for its content, one that paces its
        // answers as a slow network would: the whole download takes about 12 s, one bundle at a time.
        var increments = demo_.Content.Increments;
        var total = increments.Sum(f => (long)f.size);
        await using var paced = new ContentHost(demo_.Folder, rate: Math.Max(1, total / 12));
        await paced.StartAsync();
        foreach (var option in (string[])["root.json", "rekb20201230/root.json"])
        {
            var file = Path.Combine(demo_.Folder, option);
            File.WriteAllText(file, File.ReadAllText(file).Replace(demo_.Server.BaseUrl, paced.BaseUrl, StringComparison.Ordinal));
        }
        // The screenshot is taken half a second after the player turns to the largest bundle.
        var largest = increments.IndexOf(increments.MaxBy(f => f.size)!);
        var before = increments.Take(largest).Sum(f => (double)f.size) / total;
        var (shot, log) = Screenshot("gate-downloading.png", "/android/ab/" + increments[largest].name, 30, "--answer", "Ok", "--downloads-in-flight", "1");

        var taken = log.IndexOf("Screenshot of frame", StringComparison.Ordinal);
        var finished = log.IndexOf("State:DownloadIncrements => Sucess", StringComparison.Ordinal);
        Assert.True(finished < 0 || finished > taken, $"the download had already finished when the screenshot was taken:\n{log}");
        Assert.Contains($"URL:{paced.BaseUrl}/android/ab/", log, StringComparison.Ordinal);
        DrawnText.Assert(shot, "Gate/GateWindow", "Tip", log);
        DrawnText.Assert(shot, "Gate/GateWindow", "Version", log);
        DrawnText.Assert(shot, "Gate/GateWindow", "LateVersion", log);
        var (bar, fill) = GateLayout.Place("Gate/GateWindow", "ProgressBar", Width, Height, o => o.GetComponent<Slider>()!.fillColor.ToColor32());
        var filled = shot.Count(bar, fill, 40) / (double)(bar.width * bar.height);
        Assert.True(filled is > 0.02 and < 0.98 && filled > before - 0.03,
            $"{filled:P0} of the bar is filled; {before:P0} of the bytes had come before the largest bundle. Player output:\n{log}");
    }

    [Theory]
    [InlineData("gate-unreachable.png", "HaoYouKuaiBao")]
    [InlineData("gate-unreachable-traditional.png", "GooglePlay")]
    public void With_no_server_to_reach_the_window_says_so_and_that_it_keeps_trying(string name, string channel)
    {
        using var refusing = new RefusingPort();
        using var content = new DemoContent(refusing.BaseUrl);

        var (shot, log) = Screenshot(name, GameShell.RetryPacing.NoticeLogStart, 5, content, "--channel", channel);

        Assert.Contains("State:LoadPackageIndex => LoadRemoteRootOption", log, StringComparison.Ordinal);
        DrawnText.Assert(shot, "Gate/GateWindow", "Tip", log);
        DrawnText.Assert(shot, "Gate/GateWindow", "Version", log);
    }

    /// <summary>
    /// Runs the window until <paramref name="frames"/> frames after the log shows <paramref name="state"/>
    /// and a screenshot of that frame is saved; the screenshot and the player's log up to then.
    /// </summary>
    private (Screenshot Shot, string Log) Screenshot(string name, string state, int frames, params string[] more) =>
        Screenshot(name, state, frames, demo_.Content, more);

    private (Screenshot Shot, string Log) Screenshot(string name, string state, int frames, DemoContent content, params string[] more)
    {
        var path = Testing.Screenshot.PathFor(name);
        using var player = new RunningPlayer(display_, content.UpdateArguments(
            ["--screenshot", path, "--screenshot-after", state, "--screenshot-frame", $"{frames}",
             "--width", $"{Width}", "--height", $"{Height}", "--resizable", "false", .. more]));
        player.ExpectOutput("Screenshot of frame", TimeSpan.FromSeconds(90));
        player.Kill();
        return (Testing.Screenshot.Load(path), player.Output);
    }
}
