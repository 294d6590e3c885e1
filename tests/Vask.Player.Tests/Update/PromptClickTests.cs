using System.Diagnostics;
using Vask.Player.Tests.Support;

namespace Vask.Player.Tests.Update;

/// <summary>
/// A real click or key, sent through the X server, confirms the download prompt in the window. The
/// click is xdotool's own, released about 12 ms after it was pressed: within one frame.
/// </summary>
public sealed class PromptClickTests : IAsyncLifetime
{
    private const int Width = 1280;
    private const int Height = 720;

    private readonly XDisplay display_ = new();
    private readonly ServedDemo demo_ = new(TimeSpan.Zero);

    public Task InitializeAsync() => demo_.StartAsync();

    public async Task DisposeAsync()
    {
        await demo_.DisposeAsync();
        display_.Dispose();
    }

    [Theory]
    [InlineData("click", "1")]
    [InlineData("key", "Return")]
    public void A_quick_click_on_confirm_or_enter_starts_the_download_and_the_update_completes(params string[] answer)
    {
        using var player = new RunningPlayer(display_, demo_.Content.UpdateArguments(
            "--until-updated", "--timeout", "60", "--width", $"{Width}", "--height", $"{Height}", "--resizable", "false"));
        player.ExpectOutput("State:LoadRemoteIndex => WaitingForUser", TimeSpan.FromSeconds(60));

        var (ok, _) = GateLayout.Place("Gate/GateBox", "Ok", Width, Height, _ => 0);
        var window = XDoTool(player, "search", "--sync", "--name", $"^{player.Title}$").Split('\n')[0];
        XDoTool(player, "mousemove", "--window", window, "--sync", $"{(int)(ok.x + (ok.width / 2))}", $"{(int)(ok.y + (ok.height / 2))}");
        // The box shows from a frame to come, which a loaded machine draws late: answer until the
        // download starts. An answer that is lost every time never gets there.
        player.ActUntilOutput(() => XDoTool(player, answer), "State:WaitingForUser => DownloadIncrements", TimeSpan.FromSeconds(60));

        player.ExpectExit(0, TimeSpan.FromSeconds(60));
        Assert.True(demo_.Content.StoredVersion?.ToString() == "1.1", $"The stored version is {demo_.Content.StoredVersion}. Output:\n{player.Output}");
    }

    /// <summary>Runs xdotool on the test's display; its output. A failure names the player's output too.</summary>
    private string XDoTool(RunningPlayer player, params string[] arguments)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        start.Environment["DISPLAY"] = display_.Name;
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        using var tool = Process.Start(start)!;
        var output = tool.StandardOutput.ReadToEndAsync();
        Assert.True(tool.WaitForExit(10_000) && tool.ExitCode == 0,
            $"xdotool {string.Join(' ', arguments)} failed: {tool.StandardError.ReadToEnd()}\nPlayer output:\n{player.Output}");
        return output.GetAwaiter().GetResult().Trim();
    }
}
