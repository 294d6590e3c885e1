/*
 * Drives the real player window twice from JSON frame scripts, then judges the result from the
 * saved screenshots and the player's output. Run writes the script, starts the player, requires
 * exit code 0 and returns the output; Load reads back the images the script asked for. The pixel
 * helpers work on fixed rectangles in window pixels, so they depend on both runs using the same
 * Width and Height. Both runs share one display and one served demo, and the offline run comes
 * first because its images are the baseline for 1.1.
 */
using System.Text.Json;
using Vask.Engine;
using Vask.Player.Tests.Support;
using Vask.Player.Tests.Update;

namespace Vask.Player.Tests.Game;

/// <summary>
/// The sample game on screen, as a frame-keyed sequence under X: the packaged 1.0 game started
/// without the content server, a press that walks the hero, then the same player updating to 1.1
/// (checking, the prompt answered by a press on its button, mid-download) and the 1.1 game with what
/// its module and bundles add. Each screenshot is kept in artifacts/screenshots and checked.
/// </summary>
public sealed class GameScreenshotTests : IDisposable
{
    /// <summary>
    /// The player's arguments, the Ok button's computed position and the pixel areas all rest on
    /// this size. Changing it means measuring the areas and the fixed press points again.
    /// </summary>
    private const int Width = 1280;
    private const int Height = 720;

    /// <summary>The HUD's title and version labels (stage units are window pixels at 1280 × 720).</summary>
    private static readonly (int X0, int Y0, int X1, int Y1) TitleArea = (136, 48, 300, 86), VersionArea = (136, 92, 260, 118);

    /// <summary>The HUD's line with the hero's position.</summary>
    private static readonly (int X0, int Y0, int X1, int Y1) PositionArea = (24, 136, 220, 160);

    /// <summary>The 3D view between the HUD's corners, where the map's objects show.</summary>
    private static readonly (int X0, int Y0, int X1, int Y1) ViewArea = (240, 0, 1040, 560);

    private readonly XDisplay display_ = new();
    private readonly ServedDemo demo_ = new(TimeSpan.FromSeconds(1.5), withModules: true);

    /// <summary>
    /// Releases in reverse order of creation: the demo first, then the display.
    /// </summary>
    public void Dispose()
    {
        demo_.Dispose();
        display_.Dispose();
    }

    [Fact]
    public void The_packaged_game_plays_then_the_update_to_1_1_shows_what_the_new_module_and_bundles_add()
    {
        // The button is placed by the layout code at the window's own size, so the press follows
        // the prompt if its layout changes. The window is started as not resizable, which keeps
        // this point valid.
        var (okX, okY) = Centre(GateLayout.Place("Gate/GateBox", "Ok", Width, Height, _ => 0).Rect);
        // Three images in one run, so each can be compared with the one before: the map at rest,
        // the hero after a short press right of the centre, and the hero after a drag 100 pixels
        // right and 80 up, held for 40. The last step quits, which lets Run see a normal exit.
        var played = Run("game-1.0", ["--offline"],
            new { after = "[VaskGame] map open", frames = 30, screenshot = Shot("game-1.0.png") },
            new { frames = 0, press = new[] { 980f, 430f }, hold = 3 },
            new { frames = 120, screenshot = Shot("game-1.0-walked.png") },
            new { frames = 0, press = new[] { 300f, 560f }, to = new[] { 400f, 480f }, hold = 40 },
            new { frames = 45, screenshot = Shot("game-1.0-joystick.png"), quit = true });
        // Without --offline this run goes through the update. Steps wait for text in the log, not
        // for a fixed time, because the length of each update state varies. The prompt must be
        // photographed before the press on Ok, since that press moves the update out of
        // WaitingForUser.
        var updated = Run("game-1.1", [],
            new { after = "State:LoadRemoteRootOption => LoadRemoteVersion", frames = 0, screenshot = Shot("update-checking.png") },
            new { after = "=> WaitingForUser", frames = 10, screenshot = Shot("update-prompt.png") },
            new { frames = 0, press = new[] { okX, okY }, hold = 3 },
            new { after = "State:WaitingForUser => DownloadIncrements", frames = 5, screenshot = Shot("update-downloading.png") },
            new { after = "Load AB Count", frames = 2, screenshot = Shot("game-1.1-loading.png") },
            new { after = "[VaskGame] map open", frames = 30, screenshot = Shot("game-1.1.png"), quit = true });

        var (game10, walked, joystick, game11) = (Load("game-1.0.png"), Load("game-1.0-walked.png"), Load("game-1.0-joystick.png"), Load("game-1.1.png"));
        // The version goes into the failure messages alone. The label is checked for white ink in
        // its area, not for the digits it shows.
        foreach (var (shot, version) in (ReadOnlySpan<(Screenshot, string)>)[(game10, "1.0"), (walked, "1.0"), (joystick, "1.0"), (game11, "1.1")])
        {
            AssertInked(shot, new Color32(0xFF, 0xE9, 0xA8), TitleArea, $"the HUD's title in the {version} game");
            AssertInked(shot, new Color32(0xFF, 0xFF, 0xFF), VersionArea, $"the HUD's version in the {version} game");
            AssertHeroAtCentre(shot, version);
        }
        // Each image is compared with the one taken just before it, so the joystick has to move
        // the hero on from where the press left it, not merely away from the start.
        Assert.True(Differ(game10, walked, PositionArea, 0.05), "the HUD shows the hero's new position after the press");
        Assert.True(Differ(game10, walked, ViewArea, 0.03), "the view moved with the hero after the press");
        Assert.True(Differ(walked, joystick, PositionArea, 0.05), "the HUD shows the hero's new position after the joystick's drag");
        Assert.True(Differ(walked, joystick, ViewArea, 0.03), "the view moved with the hero walked by the joystick");
        Assert.Contains("Game module 1.0 entered.", played);
        Assert.Matches(@"Load AB Count: \d+", updated);

        DrawnText.Assert(Load("update-checking.png"), "Gate/GateWindow", "Version");
        DrawnText.Assert(Load("update-prompt.png"), "Gate/GateBox", "Tip");
        DrawnText.Assert(Load("update-prompt.png"), "Gate/GateBox", "Ok/Label");
        DrawnText.Assert(Load("update-downloading.png"), "Gate/GateWindow", "Tip");
        DrawnText.Assert(Load("game-1.1-loading.png"), "Gate/GateWindow", "Tip");
        // The output is in time order, so positions in it stand for moments. The finish must come
        // after the line naming the screenshot; if the finish was never logged, IndexOf gives -1
        // and the check fails as well.
        var shotTaken = updated.IndexOf(Shot("update-downloading.png"), StringComparison.Ordinal);
        var finished = updated.IndexOf("State:DownloadIncrements => Sucess", StringComparison.Ordinal);
        Assert.True(finished > shotTaken, "the download had already finished when the mid-download screenshot was taken");

        // The 1.1 module places a merchant; the 1.1 bundles retexture the tower red.
        var (merchant10, merchant11) = (Count(game10, IsMagenta), Count(game11, IsMagenta));
        var (tower10, tower11) = (Count(game10, IsRed), Count(game11, IsRed));
        // Fewer than 50 pixels leaves room for stray edge colours at 1.0. The 1500 needed at 1.1
        // is about 0.3% of the 800 × 560 view, so a small object passes but noise does not.
        Assert.True(merchant10 < 50 && merchant11 > 1500, $"the merchant: {merchant10} magenta pixels at 1.0, {merchant11} at 1.1");
        Assert.True(tower10 < 50 && tower11 > 1500, $"the red tower: {tower10} red pixels at 1.0, {tower11} at 1.1");
    }

    /// <summary>
    /// The same full path goes into the script, is searched for in the player's output and is
    /// loaded afterwards, so all three must come from here.
    /// </summary>
    private static string Shot(string name) => Path.Combine(RepoRoot.Path, "artifacts", "screenshots", name);

    private static Screenshot Load(string name) => Screenshot.Load(Shot(name));

    /// <summary>Runs the window with a frame script; the player's output once it has quit by itself with 0.</summary>
    private string Run(string title, string[] flags, params object[] steps)
    {
        // Steps are anonymous objects, so the screenshot path is found by property name through
        // reflection. A step without that property yields null, fails the string pattern and is
        // skipped.
        foreach (var step in steps)
        {
            if (step.GetType().GetProperty("screenshot")?.GetValue(step) is string path)
            {
                Screenshot.PathFor(Path.GetFileName(path));
            }
        }
        // The title keeps the two runs' scripts apart in the shared content folder. The array's
        // element type is object, so the serializer writes each step by its runtime type, and the
        // property names in the test become the script's keys exactly as spelled.
        var script = Path.Combine(demo_.Content.Root, title + ".script.json");
        File.WriteAllText(script, JsonSerializer.Serialize(steps));
        using var player = new RunningPlayer(display_, demo_.Content.UpdateArguments(
            ["--script", script, "--width", $"{Width}", "--height", $"{Height}", "--resizable", "false", .. flags]));
        var code = player.WaitForExit(TimeSpan.FromSeconds(180));
        // The output is put in the message because a non-zero code alone does not tell which step
        // the player had reached.
        Assert.True(code == 0, $"The player exited with {code}:\n{player.Output}");
        return player.Output;
    }

    private static (float X, float Y) Centre(RectF rect) => (rect.x + (rect.width / 2), rect.y + (rect.height / 2));

    /// <summary>
    /// Checks that text is drawn in an area without reading it. A share of 2% or less means the
    /// text is missing or in another colour, and 70% or more means the area is filled rather than
    /// written on. For the 164 × 38 title area that is roughly 125 to 4362 pixels.
    /// </summary>
    private static void AssertInked(Screenshot shot, Color32 colour, (int X0, int Y0, int X1, int Y1) area, string what)
    {
        var share = DrawnText.Share(shot, colour, 60, area.X0, area.Y0, area.X1, area.Y1);
        Assert.True(share is > 0.02 and < 0.7, $"{what}: {share:P1} of its area is in its colour");
    }

    /// <summary>The follow camera looks at the hero's feet: its blue body stands just above the window's centre.</summary>
    private static void AssertHeroAtCentre(Screenshot shot, string version)
    {
        // Samples a block 24 wide and 40 high, x from 628 to 651 and y from 310 to 349, which ends
        // 11 pixels above the centre line at 360. Of its 960 pixels more than 768 must be blue,
        // which leaves a margin for shading and edges.
        var blue = 0;
        for (var y = (Height / 2) - 50; y < (Height / 2) - 10; y++)
        {
            for (var x = (Width / 2) - 12; x < (Width / 2) + 12; x++)
            {
                blue += IsBlue(shot.At(x, y)) ? 1 : 0;
            }
        }
        Assert.True(blue > 40 * 24 * 0.8, $"the hero's body above the centre of the {version} game: {blue} of {40 * 24} pixels blue");
    }

    /// <summary>More than <paramref name="share"/> of the pixels in <paramref name="area"/> differ clearly between the two.</summary>
    private static bool Differ(Screenshot a, Screenshot b, (int X0, int Y0, int X1, int Y1) area, double share)
    {
        // Counts pixels that are not near each other within a tolerance of 16, then compares the
        // count with a share of the area. For the 196 × 24 position area at 0.05 the limit is
        // 235.2, so 236 changed pixels are enough. Both images must cover the area.
        var changed = 0;
        for (var y = area.Y0; y < area.Y1; y++)
        {
            for (var x = area.X0; x < area.X1; x++)
            {
                changed += Screenshot.Near(a.At(x, y), b.At(x, y), 16) ? 0 : 1;
            }
        }
        return changed > share * (area.X1 - area.X0) * (area.Y1 - area.Y0);
    }

    /// <summary>
    /// Restricted to the view between the HUD's corners, so coloured HUD parts outside it do not
    /// add to an object's count.
    /// </summary>
    private static int Count(Screenshot shot, Func<Color32, bool> test) => shot.Count(ViewArea.X0, ViewArea.Y0, ViewArea.X1, ViewArea.Y1, test);

    /// <summary>
    /// Tests the lead of one channel over the others, not an exact colour, so lit and shaded faces
    /// both match. For example (40, 80, 200) passes, while (40, 180, 200) fails because 200 is not
    /// above 180 + 40.
    /// </summary>
    private static bool IsBlue(Color32 c) => c.b > 120 && c.b > c.r + 60 && c.b > c.g + 40;

    /// <summary>
    /// Red and blue must both lead green by more than 50: (200, 40, 200) passes, and (200, 40, 40)
    /// fails on its blue.
    /// </summary>
    private static bool IsMagenta(Color32 c) => c.r > 90 && c.b > 100 && c.g < c.r - 50 && c.g < c.b - 50;

    /// <summary>
    /// Blue must trail red as well, so (200, 40, 40) passes and (200, 40, 200) does not.
    /// </summary>
    private static bool IsRed(Color32 c) => c.r > 90 && c.g < c.r - 50 && c.b < c.r - 50;
}
