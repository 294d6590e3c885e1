/*
 * Lets a test drive the pointer while the wrapped backend does the real windowing, drawing and
 * disposal. Calls are forwarded unchanged except in PollInput, which lets the window poll first
 * and then puts the scripted position and button state on top. The two properties keep their
 * values from frame to frame until the test sets them again.
 */
using System.Numerics;
using Vask.Engine;
using Vask.Engine.Backends;
using Vask.Engine.Input;

namespace Vask.Shell.Tests.Play;

/// <summary>A window backend whose pointer is scripted by the test instead of read from the device.</summary>
public sealed class ScriptedPointerBackend(IBackend window) : IBackend
{
    /// <summary>Pointer in pixels, origin at the bottom-left.</summary>
    public Vector2 Pointer { get; set; }

    public bool PrimaryHeld { get; set; }

    public bool HasWindow => window.HasWindow;
    public bool CloseRequested => window.CloseRequested;
    public int ScreenWidth => window.ScreenWidth;
    public int ScreenHeight => window.ScreenHeight;
    public IUiPainter Ui => window.Ui;
    public IScenePainter Scene => window.Scene;
    public IStagePainter Stage => window.Stage;

    public void Open(WindowOptions options) => window.Open(options);

    public void PollInput(RawInput input)
    {
        window.PollInput(input);
        // Assigned after the window's poll, so whatever the device put here is replaced.
        input.Pointer = Pointer;
        input.PrimaryHeld = PrimaryHeld;
    }

    public void SetRunInBackground(bool run) => window.SetRunInBackground(run);

    public void BeginFrame(Color clear) => window.BeginFrame(clear);

    public void EndFrame() => window.EndFrame();

    public void SaveScreenshot(string path) => window.SaveScreenshot(path);

    public void Dispose() => window.Dispose();
}
