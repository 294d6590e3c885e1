/*
 * Draws a UI package held in a string in a real window and checks, region by region, which colour
 * ends up on top. Load serves the package text and its plain-coloured images, while the avatar's
 * image arrives late through a callback that the test keeps and calls itself. The test runs one
 * frame to set things up, delivers the avatar, presses the joystick, runs a second frame and
 * captures it. Distinct colours mark the camera's background, the package's parts and the built-in
 * UI, so AssertCovered can tell the layers apart by counting pixels.
 */
using System.Numerics;
using System.Text;
using GameShell;
using Vask.Engine;
using Vask.Engine.Assets;
using Vask.Engine.Backends;
using Vask.Engine.Frames;
using Vask.Engine.Objects;
using Vask.Engine.Platform;
using Vask.Engine.Raylib;
using Vask.Engine.Rendering;
using Vask.Engine.Scenes;
using Vask.Engine.UI;
using Vask.Toolkit.Events;
using Vask.Toolkit.Objects;
using Vask.Toolkit.Packages;
using Vask.Toolkit.Stage;

namespace Vask.Shell.Tests.Play;

/// <summary>
/// A UI package with a button, a Chinese text, an image, an external loader and a pressed joystick,
/// drawn in a real window between a camera's view and the built-in UI.
/// </summary>
public sealed class UiPackageScreenshotTests : IDisposable
{
    private const int Width = 1280;
    private const int Height = 720;

    /// <summary>
    /// Positions count from the parent's top-left corner: the label at (20, 20) in the button at
    /// (100, 100) shows at (120, 120). The region checks in the test depend on these numbers, so
    /// both change together.
    /// </summary>
    private const string Package = """
        {
          "name": "Hud",
          "images": [ { "name": "logo", "file": "UI/logo.png" }, { "name": "knob", "file": "UI/knob.png" } ],
          "components": [
            { "name": "Main", "width": 1280, "height": 720, "children": [
              { "kind": "button", "name": "ok", "x": 100, "y": 100, "width": 240, "height": 80, "fill": "#2050E0", "children": [
                { "kind": "text", "name": "label", "x": 20, "y": 20, "text": "确定 OK", "fontSize": 32, "color": "#FFFFFF" } ] },
              { "kind": "text", "name": "title", "x": 100, "y": 220, "text": "背包 Inventory", "fontSize": 40, "color": "#FFE000" },
              { "kind": "image", "name": "logo", "x": 400, "y": 100, "width": 128, "height": 128, "image": "logo" },
              { "kind": "loader", "name": "avatar", "x": 600, "y": 100, "width": 128, "height": 128, "url": "https://avatar.invalid/1.png" },
              { "kind": "panel", "name": "Joystick", "width": 1280, "height": 720, "children": [
                { "kind": "image", "name": "joystick_center", "x": 150, "y": 450, "width": 100, "height": 100, "fill": "#808080" },
                { "kind": "button", "name": "joystick", "x": 160, "y": 460, "width": 80, "height": 80, "image": "knob", "children": [
                  { "kind": "image", "name": "thumb", "x": 32, "y": 0, "width": 16, "height": 40, "pivotX": 0.5, "pivotY": 1, "fill": "#FFFFFF" } ] },
                { "kind": "panel", "name": "joystick_touch", "width": 560, "height": 720 } ] } ] }
          ]
        }
        """;

    private static readonly Color32 Blue = new(0x20, 0x50, 0xE0);
    private static readonly Color32 Yellow = new(0xFF, 0xE0, 0x00);
    private static readonly Color32 Green = new(0x20, 0xC0, 0x40);
    private static readonly Color32 Magenta = new(0xE0, 0x20, 0xE0);
    private static readonly Color32 Orange = new(0xFF, 0x80, 0x00);
    /// <summary>
    /// It is the knob's orange at 0.7 of its brightness: 255 × 0.7 ≈ 179 = 0xB3 and 128 × 0.7 ≈ 90
    /// = 0x5A.
    /// </summary>
    private static readonly Color32 SelectedOrange = new(0xB3, 0x5A, 0x00); // the knob's button is selected while pressed
    private static readonly Color32 Gray = new(0x80, 0x80, 0x80);
    private static readonly Color32 Red = new(0xFF, 0x00, 0x00);
    private static readonly Color32 Sky = new(0x30, 0x60, 0x90);

    /// <summary>
    /// Set up as a field, so the display is in use before the test opens its window.
    /// </summary>
    private readonly XDisplay display_ = new XDisplay().UseInThisProcess();
    private readonly HostStorage storage_ = new();

    public void Dispose()
    {
        // The test's host is already disposed at this point, as its using ends with the test
        // method; the display goes last.
        storage_.Dispose();
        display_.Dispose();
    }

    [Fact]
    public void The_package_draws_over_the_scene_and_under_the_built_in_ui()
    {
        var backend = WindowBackend.Create();
        backend.Open(new WindowOptions($"Vask UI package test {Guid.NewGuid():N}", Width, Height, 0, null, Resizable: false, KeepsFrames: true));
        using var host = new EngineHost(backend, new ManualClock(), storage_.Settings(new EngineSettings { LogToFile = false, BuiltinRoots = [] }));
        var stage = UiStage.Current;
        var fetches = new List<UITextureLoader.LoadSuccessCallback>();
        // Requests are recorded and not carried out, so the test decides when the image arrives
        // and no network is needed.
        UITextureLoader.loadCallback = (url, success, failed) => fetches.Add(success);
        // Set before CreateObject, so that the avatar's loader is made by this factory.
        stage.Packages.LoaderFactory = UITextureLoader.CreateLoader;
        stage.Packages.AddPackage("UI/Hud", Load);
        var main = (UiPanel)stage.Packages.CreateObject("Hud", "Main")!;
        stage.Root.AddChild(main);
        var joystick = new JoystickModule(main.GetChild("Joystick")!.AsPanel!);
        AddBuiltInMark();
        new SceneNode("Camera").AddComponent<Camera>().BackgroundColor = ToColor(Sky);

        host.RunOneFrame();
        // The first frame has passed without the image, so it arrives late. Single also fails the
        // test unless exactly one request was made.
        fetches.Single()(new UiTexture(Solid(Magenta)));
        // The joystick's panel and touch area both start at (0, 0), so stage and area points
        // agree. The knob, 80 × 80, is centred on the finger and spans (260, 510) to (340, 590),
        // clear of the rest marker.
        joystick.Trigger(new UiEventContext(UiObject.TouchBeginEvent, stage, stage, new UiTouchInput(0, 300, 550)));
        host.RunOneFrame();
        var shot = Save(backend, "ui-package.png");

        AssertCovered(shot, Sky, 900, 400, 1200, 700, 0.99);     // the camera's view lies below
        AssertCovered(shot, Red, 100, 100, 160, 140, 0.9);       // the built-in UI lies on top
        // This region starts to the right of the red mark, which ends at x = 160, and below the
        // label's line of text.
        AssertCovered(shot, Blue, 170, 160, 340, 180, 0.9);      // the button's fill around it
        AssertCovered(shot, Green, 400, 100, 528, 228, 0.9);     // the package's image
        AssertCovered(shot, Magenta, 600, 100, 728, 228, 0.9);   // the loader's late external image
        // Sampled 2 pixels inside the knob's edges; the white thumb covers part of it, so half is
        // enough.
        AssertCovered(shot, SelectedOrange, 262, 512, 338, 588, 0.5); // the knob moved to the touch point
        AssertCovered(shot, Gray, 150, 450, 250, 550, 0.6);     // the rest marker shows while pressed
        // Two glyphs at size 40 take about 80 pixels, so the region ends before the Latin word.
        // Thin strokes fill little of it, hence the low share.
        AssertCovered(shot, Yellow, 100, 220, 180, 260, 0.05);   // the Chinese glyphs of the title
        AssertCovered(shot, new Color32(255, 255, 255), 120, 120, 240, 152, 0.05); // the button's label
    }

    private static EngineObject? Load(string name, string extension, Type type, out UiReleaseMode releaseMode)
    {
        releaseMode = UiReleaseMode.Destroy;
        // Name and extension are joined and must match exactly; other requests get null.
        return (name + extension) switch
        {
            "UI/Hud.ui.json" => new TextAsset(Encoding.UTF8.GetBytes(Package)),
            "UI/logo.png" => Solid(Green),
            "UI/knob.png" => Solid(Orange),
            _ => null,
        };
    }

    private static Texture Solid(Color32 color)
    {
        // Eight texels a side are enough, since a single colour looks the same when stretched to
        // 128 × 128.
        var texture = new Texture(8, 8);
        texture.Fill(ToColor(color));
        texture.Apply();
        return texture;
    }

    /// <summary>
    /// Channels go from 0 to 255 into 0 to 1: 0x80 is 128, and 128 / 255 ≈ 0.502.
    /// </summary>
    private static Color ToColor(Color32 color) => new(color.r / 255f, color.g / 255f, color.b / 255f);

    /// <summary>A red built-in image over the button's top-left corner.</summary>
    private static void AddBuiltInMark()
    {
        var canvas = new SceneNode("Canvas");
        canvas.AddComponent<Canvas>();
        var mark = new SceneNode("Mark");
        mark.Transform.SetParent(canvas.Transform);
        var image = mark.AddComponent<Image>();
        image.color = Color.Red;
        image.anchor = image.pivot = Vector2.Zero;
        // The built-in UI counts y from the bottom here: the mark runs from 720 - 140 = 580 up to
        // 620, which is 100 to 140 from the top, over the button's corner.
        image.offset = new Vector2(100, Height - 140);
        image.size = new Vector2(60, 40);
    }

    private static Screenshot Save(IBackend backend, string name)
    {
        var shot = Screenshot.Capture(backend, name);
        // The region checks use stage coordinates as pixel positions, which holds only while the
        // picture has exactly this size.
        Assert.Equal((Width, Height), (shot.Width, shot.Height));
        return shot;
    }

    /// <summary>
    /// x1 and y1 are exclusive, and share is a minimum: (100, 100) to (160, 140) holds 60 × 40 =
    /// 2,400 pixels, so 0.9 asks for 2,160 hits.
    /// </summary>
    private static void AssertCovered(Screenshot shot, Color32 color, int x0, int y0, int x1, int y1, double share)
    {
        var hits = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                // The tolerance of 24 admits small deviations in drawing, so the colours of
                // neighbouring layers must differ by more than that.
                hits += Screenshot.Near(shot.At(x, y), color, 24) ? 1 : 0;
            }
        }
        var area = (x1 - x0) * (y1 - y0);
        Assert.True(hits >= area * share, $"{color} covers {hits} of {area} pixels in ({x0},{y0})-({x1},{y1}), less than {share:P0}.");
    }
}
