namespace Vask.Player.Tests.Update;

/// <summary>
/// The demo's two runs, headless: the packaged 1.0 game offline, then the same store updated to 1.1
/// and its module entered. A run that goes as it should warns of nothing and reports no error; what
/// it tells is told once, each line one line.
/// </summary>
public sealed class QuietRunTests : IAsyncLifetime
{
    private readonly ServedDemo demo_ = new(TimeSpan.Zero, withModules: true);

    public Task InitializeAsync() => demo_.StartAsync();

    public async Task DisposeAsync() => await demo_.DisposeAsync();

    [Fact]
    public void A_demo_like_run_logs_no_error_and_no_warning_and_each_line_once()
    {
        var offline = Run("--offline", "--until-module", "1.0");
        var update = Run("--answer", "Ok", "--until-module", "1.1");

        foreach (var (lines, expected) in new[] { (offline, "Started offline: the packaged resources at version 1.0."), (update, "Update complete: stored resources at version 1.1.") })
        {
            Assert.Contains(expected, lines);
            Assert.DoesNotContain(lines, l => l.StartsWith("error:", StringComparison.Ordinal) || l.StartsWith("warning:", StringComparison.Ordinal));
            // Catalogues fetched are quoted on their request's line, not spread over lines of their own.
            Assert.DoesNotContain(lines, l => l.TrimStart().StartsWith('"') || l.Trim() is "{" or "}" or "[" or "]");
            Assert.DoesNotContain("", lines);
        }
        // What is expected on the way is still told, as information.
        Assert.Contains(offline, l => l.StartsWith("GetStreamABURLs:", StringComparison.Ordinal));
        Assert.Contains(update, l => l.StartsWith("LoadCodeResource:", StringComparison.Ordinal));
        // Asked at the prompt and again as the download starts: told once while it stays the same.
        Assert.Single(update, l => l.StartsWith("GetIncrementResourceList Count:", StringComparison.Ordinal));
    }

    private List<string> Run(params string[] more)
    {
        using var player = new RunningPlayer(["--headless", .. demo_.Content.UpdateArguments([.. more, "--timeout", "90"])]);
        Assert.True(player.WaitForExit(TimeSpan.FromSeconds(120)) == 0, player.Output);
        return [.. player.Output.Split('\n')];
    }
}
