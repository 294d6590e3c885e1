/*
 * Drives a real window with xdotool and checks that the engine turns the left mouse button into a
 * touch. The constructor selects the fixture's display, opens the window and builds the host on
 * it. The test then moves and presses the pointer from a separate process, and runs frames until
 * Pointer.Touches shows the change.
 */
using System.Diagnostics;
using Vask.Engine.Backends;
using Vask.Engine.Frames;
using Vask.Engine.Input;
using Vask.Engine.Platform;

namespace Vask.Engine.Raylib.Tests.Window;

/// <summary>The window reports the held left mouse button as touch 0, sent as a real pointer through the X server.</summary>
public sealed class MouseTouchTests : IClassFixture<XDisplay>, IDisposable
{
    private const int Width = 320;
    private const int Height = 240;

    /// <summary>
    /// xdotool finds the window by this title, so a random part keeps it from matching another one.
    /// </summary>
    private readonly string title_ = "Vask touch test " + Guid.NewGuid().ToString("N")[..8];
    private readonly HostStorage storage_ = new();
    private readonly EngineHost host_;

    /// <summary>The window and xdotool both use the fixture's own display: the pointer moved here moves nowhere else.</summary>
    public MouseTouchTests(XDisplay display)
    {
        // Has to come before the window is opened, which would otherwise go to whatever display
        // the process had.
        display.UseInThisProcess();
        var backend = WindowBackend.Create();
        backend.Open(new WindowOptions(title_, Width, Height, 0, null, Resizable: false));
        host_ = new EngineHost(backend, new ManualClock(), storage_.Settings(new EngineSettings { LogToFile = false, BuiltinRoots = [] }));
    }

    public void Dispose()
    {
        host_.Dispose();
        storage_.Dispose();
    }

    [Fact]
    public void A_held_left_button_is_touch_0_at_the_pointer_until_it_is_released()
    {
        host_.RunOneFrame();
        // The search can print several window ids, one to a line; the first is used.
        var window = XDoTool("search", "--sync", "--name", title_).Split('\n')[0];
        XDoTool("mousemove", "--window", window, "--sync", "100", "60");
        XDoTool("mousedown", "1");

        // The press travels through the X server and may arrive some frames later, so frames are
        // run until it shows.
        Wait.StepUntil(host_.RunOneFrame, () => Pointer.Touches.Count == 1, "a touch while the button is held");
        var touch = Pointer.Touches[0];
        Assert.Equal(0, touch.Id);
        // xdotool counts 60 down from the top edge, the engine up from the bottom: 240 − 60 = 180.
        Assert.Equal(100, touch.Position.X, 1);
        Assert.Equal(Height - 60, touch.Position.Y, 1); // origin at the bottom-left

        XDoTool("mouseup", "1");
        Wait.StepUntil(host_.RunOneFrame, () => Pointer.Touches.Count == 0, "the touch to end once the button is released");
    }

    private static string XDoTool(params string[] arguments)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        using var tool = Process.Start(start)!;
        // Reading starts before the wait, so a full output pipe cannot keep the tool from exiting.
        var output = tool.StandardOutput.ReadToEndAsync();
        Assert.True(tool.WaitForExit(10_000) && tool.ExitCode == 0, "xdotool failed: " + tool.StandardError.ReadToEnd());
        return output.GetAwaiter().GetResult().Trim();
    }
}
