using System.Numerics;
using Vask.Engine.Assets;
using Vask.Engine.Input;

namespace Vask.Engine.Backends.Headless;

/// <summary>
/// A backend without a window: nothing is drawn and no native library is loaded. Tests script
/// its input through <see cref="Input"/>; the engine reads it at the start of each frame, and a
/// poll consumes the presses set there.
/// </summary>
public sealed class HeadlessBackend(int screenWidth = 1280, int screenHeight = 720) : IBackend
{
    public bool HasWindow => false;

    public bool CloseRequested => false;

    public int ScreenWidth { get; set; } = screenWidth;
    public int ScreenHeight { get; set; } = screenHeight;

    /// <summary>The device state the next poll reports.</summary>
    public RawInput Input { get; } = new();

    public HeadlessPainter Painter { get; } = new();

    public IUiPainter Ui => Painter;

    public HeadlessScenePainter ScenePainter { get; } = new();

    public IScenePainter Scene => ScenePainter;

    public HeadlessStagePainter StagePainter { get; } = new();

    public IStagePainter Stage => StagePainter;

    public void Open(WindowOptions options)
    {
    }

    public void Show()
    {
    }

    public void Release(Asset asset) => ScenePainter.Release(asset);

    public void PollInput(RawInput input)
    {
        input.Pointer = Input.Pointer;
        input.PrimaryHeld = Input.PrimaryHeld;
        input.PrimaryPressed = Input.PrimaryPressed;
        input.Focused = Input.Focused;
        input.Touches.Clear();
        input.Touches.AddRange(Input.Touches);
        input.KeysHeld.Clear();
        input.KeysHeld.UnionWith(Input.KeysHeld);
        input.KeysPressed.Clear();
        input.KeysPressed.UnionWith(Input.KeysPressed);
        Input.PrimaryPressed = false;
        Input.KeysPressed.Clear();
    }

    /// <summary>The last run-in-background switch the host passed on; without a window frames always run.</summary>
    public bool RunsInBackground { get; private set; } = true;

    public void SetRunInBackground(bool run) => RunsInBackground = run;

    public void BeginFrame(Color clear)
    {
        Painter.Clear();
        ScenePainter.Clear();
        StagePainter.Clear();
    }

    public void EndFrame()
    {
    }

    public void SaveScreenshot(string path) =>
        throw new NotSupportedException("The headless backend has no screen to capture.");

    /// <summary>Moves the scripted pointer to a point given with the origin at the bottom-left.</summary>
    public void MovePointer(float x, float y) => Input.Pointer = new Vector2(x, y);

    public void Dispose()
    {
    }
}
