using System.Numerics;
using Vask.Engine.Assets;
using Vask.Engine.Input;

namespace Vask.Engine.Backends;

/// <summary>
/// A backend whose pointer a script (a frame script, a test) can place and hold down, and whose
/// keys it can press; otherwise it passes the device's input through.
/// </summary>
public sealed class ScriptedInputBackend(IBackend device) : IBackend
{
    private Key key_ = Key.None;

    /// <summary>Where the script puts the pointer, in pixels from the bottom-left; none lets the device's input through.</summary>
    public Vector2? Point { get; set; }

    /// <summary>The script holds the pointer down at <see cref="Point"/>.</summary>
    public bool Down { get; set; }

    /// <summary>Presses <paramref name="key"/> for the next input poll: down in it, up again in the one after.</summary>
    public void PressKey(Key key) => key_ = key;

    public bool HasWindow => device.HasWindow;
    public bool CloseRequested => device.CloseRequested;
    public int ScreenWidth => device.ScreenWidth;
    public int ScreenHeight => device.ScreenHeight;
    public IUiPainter Ui => device.Ui;
    public IScenePainter Scene => device.Scene;
    public IStagePainter Stage => device.Stage;

    public void Open(WindowOptions options) => device.Open(options);

    public void Show() => device.Show();

    public void Release(Asset asset) => device.Release(asset);

    public void PollInput(RawInput input)
    {
        device.PollInput(input);
        if (key_ != Key.None)
        {
            input.KeysPressed.Add(key_);
            input.KeysHeld.Add(key_);
            key_ = Key.None;
        }
        if (Point is { } point)
        {
            input.Pointer = point;
            input.PrimaryHeld = Down;
            input.Touches.Clear();
            if (Down)
            {
                input.Touches.Add(new TouchPoint(0, point));
            }
        }
    }

    public void SetRunInBackground(bool run) => device.SetRunInBackground(run);

    public void BeginFrame(Color clear) => device.BeginFrame(clear);

    public void EndFrame() => device.EndFrame();

    public void SaveScreenshot(string path) => device.SaveScreenshot(path);

    public void Dispose() => device.Dispose();
}
