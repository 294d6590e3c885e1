using System.Reflection;
using Vask.Engine;
using Vask.Engine.Backends.Headless;
using Vask.Engine.Scenes;
using Vask.Engine.UI;
using Vask.Player.Tests.Support;

namespace Vask.Player.Tests;

/// <summary>The player's window on an X display (Xvfb), checked through a screenshot.</summary>
public sealed class WindowTests : IDisposable
{
    private const int Width = 1280;
    private const int Height = 720;

    private readonly TempFolder temp_ = new("player");
    private readonly XDisplay display_ = new();

    public void Dispose()
    {
        display_.Dispose();
        temp_.Dispose();
    }

    /// <summary>A scene of the built-in UI alone: a Chinese label, a slider at 0.5 and a button.</summary>
    private const string UiCheckScene = "Scenes/UiCheck";

    [Fact]
    public void The_window_draws_a_chinese_label_a_half_filled_slider_and_a_button()
    {
        var expected = FirstSceneLayout();

        var image = Shoot(UiCheckScene, "start-scene.png");

        AssertGlyphs(image, expected.Label, expected.LabelColor, expected.FontPixels);
        AssertHalfFilled(image, expected.Slider, expected.Fill, expected.Background);
        var button = expected.Button;
        Assert.True(Screenshot.Near(image.At((int)button.x + 6, (int)button.y + 6), expected.ButtonColor, 6),
            "The button's colour is not where the button should be.");
    }

    [Fact]
    public void Textures_are_drawn_upright_and_translucent_colours_blend()
    {
        Engine.Color32 red = new(230, 20, 20), blue = new(20, 40, 230);
        using var texture = new BuiltinFile("Textures/WindowCheck.png", PngFile.Encode(2, 2, (_, y) => y == 0 ? red : blue));
        // A 400 x 400 picture in the middle of the screen; a half-white veil in the bottom-left corner.
        using var scene = new BuiltinFile("Scenes/TextureCheck.json", """
            { "children": [ { "name": "Canvas", "components": [ { "type": "Vask.Engine.UI.Canvas" } ], "children": [
                { "name": "Picture", "components": [ { "type": "Vask.Engine.UI.Image", "texture": "Textures/WindowCheck", "size": [400, 400] } ] },
                { "name": "Veil", "components": [ { "type": "Vask.Engine.UI.Image", "color": "#FFFFFF80",
                    "anchor": [0, 0], "pivot": [0, 0], "size": [200, 100] } ] } ] } ] }
            """);

        var image = Shoot("Scenes/TextureCheck", "texture-check.png");

        Assert.True(Screenshot.Near(image.At(640, 260), red, 4), $"The picture's top shows {image.At(640, 260)}, not its top row.");
        Assert.True(Screenshot.Near(image.At(640, 460), blue, 4), $"The picture's bottom shows {image.At(640, 460)}, not its bottom row.");
        Assert.True(Screenshot.Near(image.At(100, 670), new Engine.Color32(128, 128, 128), 3),
            $"Half-white over black shows {image.At(100, 670)}.");
    }

    [Fact]
    public void A_malformed_first_scene_names_the_template_and_shows_no_window()
    {
        // A broken template beside the real ones, in this test's own copy of the built-in resources.
        using var broken = new BuiltinFile("Scenes/BrokenForTest.json",
            """{ "children": [ { "name": "A", "components": [ { "type": "Vask.Engine.UI.Slider", "Value": "half" } ] } ] }""");
        using var maps = new WindowMapWatch(display_);
        using var control = new WindowMapWatch(display_);

        using var player = new RunningPlayer(display_, "--scene", "Scenes/BrokenForTest", "--frames", "1", "--persistent", temp_.Path);
        var code = player.WaitForExit(TimeSpan.FromSeconds(90));

        Assert.NotEqual(0, code);
        Assert.Contains("Template 'Scenes/BrokenForTest'", player.Output);
        Assert.Contains("A: Slider.Value must be a number", player.Output);
        Assert.Equal(0, maps.Maps());
        // The watch sees the maps of a player whose scene stands.
        Shoot(UiCheckScene, "maps-control.png");
        Assert.Equal(1, control.Maps());
    }

    /// <summary>Runs the player on a scene and returns the screenshot of its third frame, kept as a test artefact.</summary>
    private Screenshot Shoot(string scene, string fileName)
    {
        var shot = Screenshot.PathFor(fileName);
        using var player = new RunningPlayer(display_, "--scene", scene, "--frames", "4", "--screenshot", shot, "--screenshot-frame", "3",
            "--persistent", temp_.Path, "--width", $"{Width}", "--height", $"{Height}", "--resizable", "false");
        player.ExpectExit(0, TimeSpan.FromSeconds(90));
        var image = Screenshot.Load(shot);
        Assert.True((Width, Height) == (image.Width, image.Height), $"The screenshot is {image.Width} x {image.Height}. Output:\n{player.Output}");
        return image;
    }

    /// <summary>Glyph strokes in the label's colour cover part of its area and about the width of its four characters.</summary>
    private static void AssertGlyphs(Screenshot image, RectF label, Engine.Color32 color, float fontPixels)
    {
        var inked = 0;
        int left = int.MaxValue, right = int.MinValue;
        for (var y = (int)label.y; y < (int)label.yMax; y++)
        {
            for (var x = (int)label.x; x < (int)label.xMax; x++)
            {
                if (Screenshot.Near(image.At(x, y), color, 60))
                {
                    inked++;
                    left = Math.Min(left, x);
                    right = Math.Max(right, x);
                }
            }
        }
        var share = inked / (double)(label.width * label.height);
        Assert.True(share is > 0.02 and < 0.5, $"Glyph pixels cover {share:P1} of the label's area.");
        Assert.True(right - left >= 3 * fontPixels, $"The glyphs span {right - left} pixels, too little for four characters.");
    }

    /// <summary>Along the slider's middle row the fill colour reaches about half way, the background follows.</summary>
    private static void AssertHalfFilled(Screenshot image, RectF slider, Engine.Color32 fill, Engine.Color32 background)
    {
        var y = (int)(slider.y + (slider.height / 2));
        var edge = image.RunEnd((int)slider.x, y, slider.xMax, fill, 8);
        var half = slider.x + (slider.width / 2);
        Assert.True(Math.Abs(edge - half) <= 3, $"The fill ends at x={edge}, not about half way at {half}.");
        for (var x = (int)half + 3; x < slider.xMax - 3; x++)
        {
            Assert.True(Screenshot.Near(image.At(x, y), background, 8), $"At x={x} the slider shows {image.At(x, y)}, not its background.");
        }
    }

    private sealed record SceneLayout(
        RectF Label, Engine.Color32 LabelColor, float FontPixels,
        RectF Slider, Engine.Color32 Fill, Engine.Color32 Background,
        RectF Button, Engine.Color32 ButtonColor);

    /// <summary>Where the first scene's label, slider and button lie on the window, from the scene itself.</summary>
    private SceneLayout FirstSceneLayout()
    {
        // The scene names the shell's components only as text: load the shell before reading it.
        Assembly.Load("Vask.Shell");
        return HostTurn.Take(() =>
        {
            using var test = new TestHost(backend: new HeadlessBackend(Width, Height));
            Assert.NotNull(test.Host.Scenes.Load(UiCheckScene));
            var all = test.Host.Scenes.AllObjects().ToList();
            var label = all.Select(o => o.GetComponent<TextLabel>()).Single(l => l?.text == "检测网络")!;
            var slider = all.Select(o => o.GetComponent<Slider>()).Single(s => s is not null)!;
            var button = all.Select(o => o.GetComponent<Button>()).Single(b => b is not null)!;
            Assert.Equal(0.5f, slider.Value);
            Assert.NotNull(button.Transform.Children.Select(c => c.SceneNode.GetComponent<TextLabel>()).SingleOrDefault(l => l is not null));
            var canvas = SceneNode.FindWithTag("CanvasRoot")!.GetComponent<Canvas>()!;
            return new SceneLayout(
                Rect(label), label.color.ToColor32(), label.fontSize * canvas.ScaleFor(Width, Height),
                Rect(slider), slider.fillColor.ToColor32(), slider.backgroundColor.ToColor32(),
                Rect(button), button.color.ToColor32());
        });
    }

    private static RectF Rect(Component element) => UiLayout.ScreenRect(element.SceneNode, Width, Height);
}
