namespace Vask.Engine.Backends;

/// <summary>
/// How a backend opens its window; a hidden one appears when it is shown (<see cref="IBackend.Show"/>).
/// A window that keeps its frames copies each one before showing it, so the last can be saved as a
/// screenshot (<see cref="IBackend.SaveScreenshot"/>); that costs a copy of the screen per frame.
/// </summary>
public sealed record WindowOptions(string Title, int Width, int Height, int TargetFps, string? FontPath, bool Resizable = true, bool Hidden = false,
    bool KeepsFrames = false);
