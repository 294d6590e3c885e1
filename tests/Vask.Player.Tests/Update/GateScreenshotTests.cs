using Vask.Engine.UI;
using Vask.Player.Tests.Support;

namespace Vask.Player.Tests.Update;

/// <summary>The update screens in a real window under X, while the sample game updates from a slow server.</summary>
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
        var (shot, log) = Screenshot("gate-prompt.png", frame: 150);

        Assert.Contains("State:LoadRemoteIndex => WaitingForUser", log);
        AssertDrawnText(shot, "Gate/GateBox", "Tip");
        AssertDrawnText(shot, "Gate/GateBox", "Ok/Label");
    }

    [Fact]
    public void Mid_download_the_window_shows_the_progress_line_and_versions()
    {
        // One download at a time from the slow server, so the screenshot's frame falls mid-download.
        var (shot, log) = Screenshot("gate-downloading.png", frame: 150, "--answer", "Ok", "--downloads-in-flight", "1");

        var taken = log.IndexOf("Screenshot of frame", StringComparison.Ordinal);
        Assert.InRange(log.IndexOf("State:WaitingForUser => DownloadIncrements", StringComparison.Ordinal), 0, taken);
        var finished = log.IndexOf("State:DownloadIncrements => Sucess", StringComparison.Ordinal);
        Assert.True(finished < 0 || finished > taken, "the download had already finished when the screenshot was taken");
        AssertDrawnText(shot, "Gate/GateWindow", "Tip");
        AssertDrawnText(shot, "Gate/GateWindow", "Version");
        AssertDrawnText(shot, "Gate/GateWindow", "LateVersion");
    }

    /// <summary>Runs the window until <paramref name="frame"/> has been captured; the screenshot and the player's log.</summary>
    private (Support.Screenshot Shot, string Log) Screenshot(string name, int frame, params string[] more)
    {
        var path = Path.Combine(RepoRoot.Path, "artifacts", "screenshots", name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.Delete(path);
        using var player = new RunningPlayer(display_.Name, demo_.Content.UpdateArguments(
            ["--frames", $"{frame + 1}", "--screenshot", path, "--screenshot-frame", $"{frame}",
             "--width", $"{Width}", "--height", $"{Height}", "--resizable", "false", .. more]));
        var code = player.WaitForExit(TimeSpan.FromSeconds(60));
        Assert.True(code == 0 && File.Exists(path), $"The player exited with {code}:\n{player.Output}");
        return (Support.Screenshot.Load(path), player.Output);
    }

    /// <summary>Pixels in a label's colour cover part of the label's rectangle, as drawn glyphs do.</summary>
    private static void AssertDrawnText(Support.Screenshot shot, string template, string labelPath)
    {
        var (rect, colour) = GateLayout.Place(template, labelPath, Width, Height, o => o.GetComponent<TextLabel>()!.color.ToColor32());
        var inked = 0;
        for (var y = (int)rect.y; y < (int)rect.yMax; y++)
        {
            for (var x = (int)rect.x; x < (int)rect.xMax; x++)
            {
                if (Support.Screenshot.Near(shot.At(x, y), colour, 70))
                {
                    inked++;
                }
            }
        }
        var share = inked / (rect.width * rect.height);
        Assert.True(share is > 0.005f and < 0.6f, $"{template} {labelPath}: {share:P1} of its area is in the text colour");
    }
}
