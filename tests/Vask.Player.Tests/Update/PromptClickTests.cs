using System.Diagnostics;
using Vask.Player.Tests.Support;

namespace Vask.Player.Tests.Update;

/// <summary>
/// A real click or key, sent through the X server, confirms the download prompt in the window. The
/// click is xdotool's own, released about 12 ms after it was pressed: within one frame.
/// </summary>
public sealed class PromptClickTests : IDisposable
{
    private const int Width = 1280;
    private const int Height = 720;

    private readonly XDisplay display_ = new();
    private readonly ServedDemo demo_ = new(TimeSpan.Zero);

    public void Dispose()
    {
        demo_.Dispose();
        display_.Dispose();
    }

    [Theory]
    [InlineData("click", "1")]
    [InlineData("key", "Return")]
    public void A_quick_click_on_confirm_or_enter_starts_the_download_and_the_update_completes(params string[] answer)
    {
        using var player = new RunningPlayer(display_.Name, demo_.Content.UpdateArguments(
            "--until-updated", "--timeout", "60", "--width", $"{Width}", "--height", $"{Height}", "--resizable", "false"));
        var watch = Stopwatch.StartNew();
        while (!player.Output.Contains("State:LoadRemoteIndex => WaitingForUser", StringComparison.Ordinal))
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(60), "the prompt never showed:\n" + player.Output);
            Thread.Sleep(50);
        }
        var (ok, _) = GateLayout.Place("Gate/GateBox", "Ok", Width, Height, _ => 0);
        var window = XDoTool("search", "--sync", "--name", "^Vask$").Split('\n')[0];
        XDoTool("mousemove", "--window", window, "--sync", $"{(int)(ok.x + (ok.width / 2))}", $"{(int)(ok.y + (ok.height / 2))}");
        // The box shows from a frame to come, which a loaded machine draws late: answer until the
        // download starts. An answer that is lost every time never gets there.
        const string started = "State:WaitingForUser => DownloadIncrements";
        for (var attempt = 0; !player.Output.Contains(started, StringComparison.Ordinal); attempt++)
        {
            Assert.True(attempt < 30, $"{string.Join(' ', answer)} never started the download:\n" + player.Output);
            XDoTool(answer);
            var answered = Stopwatch.StartNew();
            while (answered.Elapsed < TimeSpan.FromSeconds(2) && !player.Output.Contains(started, StringComparison.Ordinal))
            {
                Thread.Sleep(50);
            }
        }

        Assert.Equal(0, player.WaitForExit(TimeSpan.FromSeconds(60)));
        Assert.Contains("State:WaitingForUser => DownloadIncrements", player.Output);
        Assert.Equal("1.1", demo_.Content.StoredVersion!.ToString());
    }

    /// <summary>Runs xdotool on the test's display; its output.</summary>
    private string XDoTool(params string[] arguments)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        start.Environment["DISPLAY"] = display_.Name;
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        using var tool = Process.Start(start)!;
        var output = tool.StandardOutput.ReadToEndAsync();
        Assert.True(tool.WaitForExit(10_000) && tool.ExitCode == 0, "xdotool failed: " + tool.StandardError.ReadToEnd());
        return output.GetAwaiter().GetResult().Trim();
    }
}
