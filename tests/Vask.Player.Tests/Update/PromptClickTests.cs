using System.Diagnostics;
using Vask.Player.Tests.Support;

namespace Vask.Player.Tests.Update;

/// <summary>A real pointer click, sent through the X server, confirms the download prompt in the window.</summary>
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

    [Fact]
    public void Clicking_the_confirm_button_starts_the_download_and_the_update_completes()
    {
        using var player = new RunningPlayer(display_, demo_.Content.UpdateArguments(
            "--until-updated", "--timeout", "60", "--width", $"{Width}", "--height", $"{Height}", "--resizable", "false"));
        player.ExpectOutput("State:LoadRemoteIndex => WaitingForUser", TimeSpan.FromSeconds(60));

        var (ok, _) = GateLayout.Place("Gate/GateBox", "Ok", Width, Height, _ => 0);
        var window = XDoTool(player, "search", "--sync", "--name", $"^{player.Title}$").Split('\n')[0];
        // The box is drawn from a frame after the prompt, and the window reads the button once a frame:
        // press as a person does, held for several frames, until the player takes the answer.
        player.ActUntilOutput(() => XDoTool(player, "mousemove", "--window", window, "--sync",
                $"{(int)(ok.x + (ok.width / 2))}", $"{(int)(ok.y + (ok.height / 2))}", "mousedown", "1", "sleep", "0.15", "mouseup", "1"),
            "State:WaitingForUser => DownloadIncrements", TimeSpan.FromSeconds(30));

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
