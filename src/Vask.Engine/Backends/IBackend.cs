using Vask.Engine.Assets;
using Vask.Engine.Input;

namespace Vask.Engine.Backends;

/// <summary>
/// The seam between the engine and a device: a window and its input, or nothing at all.
/// The window is opened, shown and drawn from one thread. While it opens, another thread may build
/// the first scene and ask the screen's size: that is 0 until the window is shown or a frame's input
/// is polled, whenever the opening ends.
/// </summary>
public interface IBackend : IDisposable
{
    /// <summary>False for the headless backend: nothing is shown and no native library is loaded.</summary>
    bool HasWindow { get; }

    /// <summary>The user asked to close the window.</summary>
    bool CloseRequested { get; }

    int ScreenWidth { get; }
    int ScreenHeight { get; }

    IUiPainter Ui { get; }

    /// <summary>3D drawing: cameras, meshes, screen passes and markers.</summary>
    IScenePainter Scene { get; }

    /// <summary>Drawing for UI layers other than the built-in UI.</summary>
    IStagePainter Stage { get; }

    void Open(WindowOptions options);

    /// <summary>Puts a window opened hidden on the screen.</summary>
    void Show();

    /// <summary>Frees what the backend holds for a destroyed mesh, texture, render texture or shader.</summary>
    void Release(Asset asset);

    void PollInput(RawInput input);

    /// <summary>Whether frames go on while the window is not focused or is minimised; kept until the window opens.</summary>
    void SetRunInBackground(bool run);

    void BeginFrame(Color clear);

    void EndFrame();

    /// <summary>Writes the last presented frame to a PNG file; a window keeps its frames only when opened to (<see cref="WindowOptions.KeepsFrames"/>).</summary>
    void SaveScreenshot(string path);
}
