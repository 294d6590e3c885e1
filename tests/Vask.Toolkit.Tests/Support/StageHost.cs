using System.Numerics;
using Vask.Engine;
using Vask.Engine.Backends.Headless;
using Vask.Engine.Diagnostics;
using Vask.Engine.Frames;
using Vask.Engine.Input;
using Vask.Engine.Platform;
using Vask.Toolkit.Stage;

namespace Vask.Toolkit.Tests.Support;

/// <summary>
/// A headless host of 1280 × 720 pixels (one pixel per stage unit) on a manual clock, with its
/// stage, scripted fingers in stage units and the log recorded.
/// </summary>
public sealed class StageHost : IDisposable, ILogSink
{
    private readonly string storage_ = Path.Combine(Path.GetTempPath(), "vask-toolkit-" + Guid.NewGuid().ToString("N"));

    public StageHost()
    {
        Host = new EngineHost(Backend, Clock, new EngineSettings { LogToFile = false, PersistentStorage = storage_, BuiltinRoots = [] });
        Stage = UiStage.Current;
        Log.AddSink(this);
    }

    public ManualClock Clock { get; } = new();
    public HeadlessBackend Backend { get; } = new();
    public EngineHost Host { get; }
    public UiStage Stage { get; }
    public List<(LogLevel Level, string Message)> Lines { get; } = [];

    /// <summary>Puts finger <paramref name="id"/> at a stage point (down, or moved if it is down).</summary>
    public void Touch(int id, float x, float y)
    {
        Lift(id);
        Backend.Input.Touches.Add(new TouchPoint(id, new Vector2(x, Backend.ScreenHeight - y)));
    }

    public void Lift(int id) => Backend.Input.Touches.RemoveAll(t => t.Id == id);

    public void Step(double seconds = 0.016)
    {
        Clock.Advance(seconds);
        Host.RunOneFrame();
    }

    void ILogSink.Write(LogLevel level, string message) => Lines.Add((level, message));

    public void Dispose()
    {
        Log.RemoveSink(this);
        Host.Dispose();
        if (Directory.Exists(storage_))
        {
            Directory.Delete(storage_, recursive: true);
        }
    }
}
