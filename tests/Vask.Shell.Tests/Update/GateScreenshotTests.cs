/*
 * Draws the update window and the download prompt in a real window and checks the captured pixels.
 * The one theory test opens a 1280 by 720 backend, hosts the engine on it, adds a canvas, fills
 * the window with a state halfway through a download and captures it, then shows the prompt and
 * captures again. Where to look comes from the layout rectangles of the live nodes, and which
 * colour to expect from the components themselves, so a restyled screen needs no new numbers here.
 */
using Channels;
using GameFrame;
using Options;
using Vask.Engine;
using Vask.Engine.Backends;
using Vask.Engine.Frames;
using Vask.Engine.Raylib;
using Vask.Engine.Scenes;
using Vask.Engine.UI;

namespace Vask.Shell.Tests.Update;

/// <summary>The update screens in a real window on an X display (Xvfb), checked and kept as screenshots.</summary>
public sealed class GateScreenshotTests : IDisposable
{
    private const int Width = 1280;
    private const int Height = 720;

    /// <summary>
    /// A field initialiser, so the display is in use in this process before the test body creates
    /// its window backend.
    /// </summary>
    private readonly XDisplay display_ = new XDisplay().UseInThisProcess();
    private readonly HostStorage storage_ = new();

    public void Dispose()
    {
        // The engine host is already disposed when the test body ends; the display goes last, in
        // reverse order of creation.
        storage_.Dispose();
        display_.Dispose();
    }

    [Theory]
    [InlineData(PublishChannelType.HaoYouKuaiBao, "", "此次资源更新：0.500M，是否更新？")]
    [InlineData(PublishChannelType.GooglePlay, "-traditional", "此次資源更新：0.500M，是否更新？")]
    public void Window_mid_download_and_the_download_prompt(PublishChannelType channel, string suffix, string prompt)
    {
        var backend = WindowBackend.Create();
        // A fixed size matters because each screen rectangle below is computed from Width and
        // Height, not from the window.
        backend.Open(new WindowOptions($"Vask gate test {Guid.NewGuid():N}", Width, Height, 60, null, Resizable: false, KeepsFrames: true));
        using var host = new EngineHost(backend, new ManualClock(), storage_.Settings());
        GameShell.ShellContext.Attach(host, new GameShell.ShellContext(new GameShell.ShellSettings { Update = new UpdateSettings { PublishChannel = channel } }));
        var canvas = new SceneNode("UI") { Tag = CanvasRoot.Tag };
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasRoot>();

        var window = GateWindow.Instance;
        window.Show();
        SharedInterface.Version.SetCurrentVersion("1.0.0.1");
        SharedInterface.Version.SetLateVersion("1.0.1.0");
        window.SetTitle(UpdaterTexts.GetStateText(GameShell.UpdateState.DownloadIncrements));
        window.SetProgress(312, 512, "({0}/{1}KB)");
        host.RunOneFrame();
        host.RunOneFrame();
        var windowShot = Save(backend, $"gate-window{suffix}.png");

        // The float operand keeps the fraction at 0.609; integer division would give 0.
        AssertFilledTo(windowShot, Part<Slider>(window, "ProgressBar"), 312f / 512);
        AssertInked(windowShot, Part<TextLabel>(window, "Tip"));
        AssertInked(windowShot, Part<TextLabel>(window, "Version"));
        AssertInked(windowShot, Part<TextLabel>(window, "LateVersion"));

        GateBox.Instance.ShowBox(new MessageBoxParam { content = prompt, leftButtonText = UpdaterTexts.Text(UpdaterTexts.TextID.Exit) });
        host.RunOneFrame();
        var boxShot = Save(backend, $"gate-box{suffix}.png");

        var ok = Part<Button>(GateBox.Instance, "Ok");
        var okRect = UiLayout.ScreenRect(ok.SceneNode, Width, Height);
        Assert.True(Screenshot.Near(boxShot.At((int)okRect.x + 4, (int)okRect.y + 4), ok.color.ToColor32(), 6), "The Ok button is not where it should be.");
        AssertInked(boxShot, Part<TextLabel>(GateBox.Instance, "Tip"));
        AssertInked(boxShot, ok.SceneNode.GetComponentInChildren<TextLabel>()!);
        AssertInked(boxShot, Part<Button>(GateBox.Instance, "Cancel").SceneNode.GetComponentInChildren<TextLabel>()!);
    }

    private static Screenshot Save(IBackend backend, string name)
    {
        var shot = Screenshot.Capture(backend, name);
        // Checked before any pixel is sampled, as a capture of another size would put the computed
        // rectangles in the wrong place.
        Assert.Equal((Width, Height), (shot.Width, shot.Height));
        return shot;
    }

    /// <summary>
    /// A name that is not found ends in a NullReferenceException here, while a missing component is
    /// handed on as null and fails where it is used.
    /// </summary>
    private static T Part<T>(Component screen, string name) where T : class =>
        screen.Transform.Find(name)!.SceneNode.GetComponent<T>()!;

    /// <summary>Glyph strokes in the label's colour cover a real share of the text's extent.</summary>
    private static void AssertInked(Screenshot shot, TextLabel label)
    {
        var rect = UiLayout.ScreenRect(label.SceneNode, Width, Height);
        var inked = shot.Count(rect, label.color.ToColor32(), 40);
        // Takes each character as a square of the font size: 10 characters at size 20 give 4000
        // pixels, so more than 200 must have the label's colour.
        var glyphArea = label.fontSize * label.fontSize * label.text.Length;
        Assert.True(inked > glyphArea * 0.05, $"'{label.text}' left {inked} pixels of its colour, too few for its {label.text.Length} characters.");
    }

    /// <summary>Along the bar's middle row the fill colour reaches <paramref name="fraction"/> of its width.</summary>
    private static void AssertFilledTo(Screenshot shot, Slider bar, float fraction)
    {
        var rect = UiLayout.ScreenRect(bar.SceneNode, Width, Height);
        var y = (int)(rect.y + (rect.height / 2));
        var edge = shot.RunEnd((int)rect.x, y, rect.xMax, bar.fillColor.ToColor32(), 8);
        var expected = rect.x + (rect.width * fraction);
        Assert.True(Math.Abs(edge - expected) <= 3, $"The bar's fill ends at x={edge}, not at {expected}.");
        // Probes 6 pixels past the expected end, beyond the 3 pixels of tolerance. For a bar 512
        // wide the fill may end 309 to 315 pixels in, and the probe is at 318. A fraction close to
        // 1 would put it outside the bar.
        Assert.True(Screenshot.Near(shot.At((int)expected + 6, y), bar.backgroundColor.ToColor32(), 8), "The bar's empty part is not its background.");
    }
}
