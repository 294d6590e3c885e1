using System.Numerics;
using System.Text.Json;
using Vask.Engine;
using Vask.Player.Tests.Support;
using Vask.Player.Tests.Update;

namespace Vask.Player.Tests.Game;

/// <summary>
/// The sample game on screen, as a frame-keyed sequence under X: the packaged 1.0 game started
/// without the content server, a press that walks the hero, a press on 回城 that sends him home, a
/// drag of the joystick (pressed, just released, at rest again), then the same player updating to 1.1
/// (checking, the prompt answered by a press on its button, mid-download) and the 1.1 game with what
/// its module and bundles add. Each screenshot is kept in artifacts/screenshots and checked.
/// </summary>
public sealed class GameScreenshotTests : IAsyncLifetime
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

    /// <summary>The view above and beside the HUD's buttons, where a ripple from a press on 回城 would run by the time of its screenshot.</summary>
    private static readonly (int X0, int Y0, int X1, int Y1) AroundHome = (900, 400, 1280, 560);

    /// <summary>The 回城 button's centre, and the joystick's rest centre (its base and knob at rest).</summary>
    private static readonly (float X, float Y) Home = (1196, 628), StickRest = (160, 560);

    /// <summary>The joystick's drag: from where the finger lands to where it ends; the knob stops 50 units from the start.</summary>
    private static readonly (float X, float Y) DragFrom = (250, 520), DragTo = (350, 460);

    private readonly XDisplay display_ = new();
    private readonly ServedDemo demo_ = new(TimeSpan.FromSeconds(1.5), withModules: true);

    public Task InitializeAsync() => demo_.StartAsync();

    public async Task DisposeAsync()
    {
        await demo_.DisposeAsync();
        display_.Dispose();
    }

    [Fact]
    public void The_packaged_game_plays_then_the_update_to_1_1_shows_what_the_new_module_and_bundles_add()
    {
        var (okX, okY) = Centre(GateLayout.Place("Gate/GateBox", "Ok", Width, Height, _ => 0).Rect);
        var played = Run("game-1.0", ["--offline"],
            new { after = "[VaskGame] map open", frames = 30, screenshot = Shot("game-1.0.png") },
            new { frames = 0, press = new[] { 980f, 430f }, hold = 3 },
            new { frames = 120, screenshot = Shot("game-1.0-walked.png") },
            new { frames = 0, press = new[] { Home.X, Home.Y }, hold = 3 },
            new { frames = 40, screenshot = Shot("game-1.0-home.png") },
            new { frames = 0, press = new[] { DragFrom.X, DragFrom.Y }, to = new[] { DragTo.X, DragTo.Y }, hold = 40 },
            new { frames = 20, screenshot = Shot("game-1.0-running.png") },
            new { frames = 5, screenshot = Shot("game-1.0-running-later.png") },
            new { frames = 4, screenshot = Shot("game-1.0-joystick-pressed.png") },
            new { frames = 13, screenshot = Shot("game-1.0-joystick-released.png") },
            new { frames = 45, screenshot = Shot("game-1.0-joystick.png"), quit = true });
        var updated = Run("game-1.1", [],
            new { after = "State:LoadRemoteRootOption => LoadRemoteVersion", frames = 0, screenshot = Shot("update-checking.png") },
            new { after = "=> WaitingForUser", frames = 10, screenshot = Shot("update-prompt.png") },
            new { frames = 0, press = new[] { okX, okY }, hold = 3 },
            new { after = "State:WaitingForUser => DownloadIncrements", frames = 5, screenshot = Shot("update-downloading.png") },
            new { after = "Load AB Count", frames = 2, screenshot = Shot("game-1.1-loading.png") },
            new { after = "[VaskGame] map open", frames = 30, screenshot = Shot("game-1.1.png"), quit = true });

        var (game10, walked, home, joystick, game11) = (Load("game-1.0.png"), Load("game-1.0-walked.png"), Load("game-1.0-home.png"), Load("game-1.0-joystick.png"), Load("game-1.1.png"));
        foreach (var (shot, version) in (ReadOnlySpan<(Screenshot, string)>)[(game10, "1.0"), (walked, "1.0"), (home, "1.0"), (joystick, "1.0"), (game11, "1.1")])
        {
            AssertInked(shot, new Color32(0xFF, 0xE9, 0xA8), TitleArea, $"the HUD's title in the {version} game");
            AssertInked(shot, new Color32(0xFF, 0xFF, 0xFF), VersionArea, $"the HUD's version in the {version} game");
            AssertHeroAtCentre(shot, version);
        }
        Assert.True(Differ(game10, walked, PositionArea, 0.05), "the HUD shows the hero's new position after the press");
        Assert.True(Differ(game10, walked, ViewArea, 0.03), "the view moved with the hero after the press");
        // 回城 puts the hero back at the start: the view and the position line are the first frame's
        // again (a press that fell through to the world would walk him and ripple the view).
        Assert.False(Differ(game10, home, PositionArea, 0.01), "the HUD shows the start's position after 回城");
        Assert.False(Differ(game10, home, ViewArea, 0.03), "the view is the start's again after 回城");
        Assert.False(Differ(game10, home, AroundHome, 0.03), "no ripple runs out from 回城");
        Assert.Single(played.Split('\n'), l => l.Contains("[VaskGame] hero sent home"));
        Assert.True(Differ(home, joystick, PositionArea, 0.05), "the HUD shows the hero's new position after the joystick's drag");
        Assert.True(Differ(home, joystick, ViewArea, 0.03), "the view moved with the hero walked by the joystick");

        // While the joystick walks him the camera keeps him at the same place on screen, so what
        // changes there between frames is his pose: legs that swing. Two spacings (5 and 4 frames), so
        // that a frame rate that happens to fit whole strides into one of them cannot hide the swing.
        var (running, later, pressed) = (Load("game-1.0-running.png"), Load("game-1.0-running-later.png"), Load("game-1.0-joystick-pressed.png"));
        var legs = Math.Max(LegsChanged(running, later), LegsChanged(later, pressed));
        Assert.True(legs > 60, $"the hero's legs swing while he runs: {legs} pixels of them changed");

        // The joystick: a round base under a round knob at rest; pressed, both stand where the finger
        // landed and the knob leans 50 units along the drag; just released (a frame after the finger
        // lifts, inside the 0.3-second glide unless that frame was slow), the base is still there and
        // the knob on its way back; then both are at rest again.
        var along = Vector2.Normalize(new Vector2(DragTo.X - DragFrom.X, DragTo.Y - DragFrom.Y)) * 50;
        var (from, rest) = (new Vector2(DragFrom.X, DragFrom.Y), new Vector2(StickRest.X, StickRest.Y));
        AssertStick(game10, rest, rest, "at rest");
        AssertStick(pressed, from, from + along, "pressed");
        var released = Load("game-1.0-joystick-released.png");
        var knob = StickKnob(released, "just released");
        Assert.True(DistanceToSegment(knob, from + along, rest) < 20, $"just released, the knob glides from {from + along} to {rest}: it is at {knob}");
        Assert.True(Enumerable.Range(0, 41).Max(i => BaseRim(released, Vector2.Lerp(from, rest, i / 40f))) > 0.6,
            "just released, the joystick's base is still shown on its way back");
        AssertStick(joystick, rest, rest, "at rest after the glide");
        Assert.Contains("Game module 1.0 entered.", played);
        Assert.Matches(@"Load AB Count: \d+", updated);

        DrawnText.Assert(Load("update-checking.png"), "Gate/GateWindow", "Version");
        DrawnText.Assert(Load("update-prompt.png"), "Gate/GateBox", "Tip");
        DrawnText.Assert(Load("update-prompt.png"), "Gate/GateBox", "Ok/Label");
        DrawnText.Assert(Load("update-downloading.png"), "Gate/GateWindow", "Tip");
        DrawnText.Assert(Load("game-1.1-loading.png"), "Gate/GateWindow", "Tip");
        var shotTaken = updated.IndexOf(Shot("update-downloading.png"), StringComparison.Ordinal);
        var finished = updated.IndexOf("State:DownloadIncrements => Sucess", StringComparison.Ordinal);
        Assert.True(finished > shotTaken, "the download had already finished when the mid-download screenshot was taken");

        // The 1.1 module places a merchant; the 1.1 bundles retexture the tower red.
        var (merchant10, merchant11) = (Count(game10, IsMagenta), Count(game11, IsMagenta));
        var (tower10, tower11) = (Count(game10, IsRed), Count(game11, IsRed));
        Assert.True(merchant10 < 50 && merchant11 > 1500, $"the merchant: {merchant10} magenta pixels at 1.0, {merchant11} at 1.1");
        Assert.True(tower10 < 50 && tower11 > 1500, $"the red tower: {tower10} red pixels at 1.0, {tower11} at 1.1");
    }

    /// <summary>The joystick's base (centred on <paramref name="baseCentre"/>) and its knob (on <paramref name="knobCentre"/>) are shown, both round.</summary>
    private static void AssertStick(Screenshot shot, Vector2 baseCentre, Vector2 knobCentre, string when)
    {
        var rim = BaseRim(shot, baseCentre);
        Assert.True(rim > 0.6, $"{when}, the joystick's round base is shown around {baseCentre}: {rim:P0} of its rim");
        var knob = StickKnob(shot, when);
        Assert.True(Vector2.Distance(knob, knobCentre) < 12, $"{when}, the knob is centred on {knobCentre}: it is at {knob}");
    }

    /// <summary>The share of the base's rim (a light ring of radius 74 around <paramref name="centre"/>, give or take two pixels) that shows light over the grass.</summary>
    private static double BaseRim(Screenshot shot, Vector2 centre)
    {
        var (lit, all) = (0, 0);
        for (var a = 0; a < 360; a += 3)
        {
            var (sin, cos) = MathF.SinCos(a * MathF.PI / 180);
            var (x, y) = ((int)MathF.Round(centre.X + (74 * cos)), (int)MathF.Round(centre.Y + (74 * sin)));
            if (x is < 2 or >= Width - 2 || y is < 2 or >= Height - 2)
            {
                continue;
            }
            all++;
            var (dx, dy) = ((int)MathF.Round(cos * 2), (int)MathF.Round(sin * 2));
            lit += (ReadOnlySpan<Color32>)[shot.At(x - dx, y - dy), shot.At(x, y), shot.At(x + dx, y + dy)] is var across &&
                (Lit(across[0]) || Lit(across[1]) || Lit(across[2])) ? 1 : 0;
        }
        return all == 0 ? 0 : lit / (double)all;

        static bool Lit(Color32 c) => Math.Min(c.r, Math.Min(c.g, c.b)) > 140;
    }

    /// <summary>
    /// The centre of the knob's bluish-grey disc (shaded darker while pressed) in the lower-left
    /// corner, taken again over the pixels near the first guess so that stray pebbles do not count;
    /// it is round, not square.
    /// </summary>
    private static Vector2 StickKnob(Screenshot shot, string when)
    {
        static bool IsKnob(Color32 c) => c.b > 120 && c.b >= c.g && c.g + 12 >= c.r && c.b - c.r < 60;
        var guess = new Vector2(Width, Height) / 2;
        var (count, x0, y0, x1, y1) = (0, 0, 0, 0, 0);
        foreach (var near in (ReadOnlySpan<float>)[float.MaxValue, 55])
        {
            var (sx, sy) = (0.0, 0.0);
            (count, x0, y0, x1, y1) = (0, Width, Height, 0, 0);
            for (var y = 380; y < Height; y++)
            {
                for (var x = 0; x < 480; x++)
                {
                    if (IsKnob(shot.At(x, y)) && Vector2.Distance(new Vector2(x, y), guess) < near)
                    {
                        (count, sx, sy) = (count + 1, sx + x, sy + y);
                        (x0, y0, x1, y1) = (Math.Min(x0, x), Math.Min(y0, y), Math.Max(x1, x), Math.Max(y1, y));
                    }
                }
            }
            Assert.True(count > 1500, $"{when}, the knob shows: {count} pixels");
            guess = new Vector2((float)(sx / count), (float)(sy / count));
        }
        var (w, h) = (x1 - x0 + 1, y1 - y0 + 1);
        var fill = count / (double)(w * h);
        Assert.True(Math.Abs(w - h) < 20 && fill < 0.85, $"{when}, the knob is round: {w} × {h} pixels, {fill:P0} of them filled");
        return guess;
    }

    /// <summary>The pixels below the hero's tunic that are his dark trousers in one shot and not in the other.</summary>
    private static int LegsChanged(Screenshot a, Screenshot b)
    {
        static bool IsTrousers(Color32 c) => c.b < 120 && c.r < 100 && c.b > c.r + 6 && c.b > c.g + 6;
        var changed = 0;
        for (var y = (Height / 2) - 50; y < (Height / 2) + 16; y++)
        {
            for (var x = (Width / 2) - 45; x < (Width / 2) + 45; x++)
            {
                changed += IsTrousers(a.At(x, y)) != IsTrousers(b.At(x, y)) ? 1 : 0;
            }
        }
        return changed;
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var t = Math.Clamp(Vector2.Dot(p - a, b - a) / Vector2.DistanceSquared(a, b), 0, 1);
        return Vector2.Distance(p, a + ((b - a) * t));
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

    /// <summary>The follow camera looks at the hero's feet: his blue tunic stands above the window's centre, over his legs, however he faces.</summary>
    private static void AssertHeroAtCentre(Screenshot shot, string version)
    {
        const int Top = (Height / 2) - 74, Bottom = (Height / 2) - 46;
        var blue = 0;
        for (var y = Top; y < Bottom; y++)
        {
            for (var x = (Width / 2) - 8; x < (Width / 2) + 8; x++)
            {
                blue += IsBlue(shot.At(x, y)) ? 1 : 0;
            }
        }
        var all = (Bottom - Top) * 16;
        Assert.True(blue > all * 0.8, $"the hero's tunic above the centre of the {version} game: {blue} of {all} pixels blue");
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
