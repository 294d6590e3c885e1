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
    private readonly TestHost test_ = new(new EngineSettings { LogToFile = false, BuiltinRoots = [] });

    public StageHost()
    {
        Stage = UiStage.Current;
        Log.AddSink(this);
    }

    public ManualClock Clock => test_.Clock;
    public HeadlessBackend Backend => test_.Backend;
    public EngineHost Host => test_.Host;
    public UiStage Stage { get; }
    public List<(LogLevel Level, string Message)> Lines { get; } = [];

    /// <summary>Puts finger <paramref name="id"/> at a stage point (down, or moved if it is down).</summary>
    public void Touch(int id, float x, float y)
    {
        Lift(id);
        Backend.Input.Touches.Add(new TouchPoint(id, new Vector2(x, Backend.ScreenHeight - y)));
    }

    public void Lift(int id) => Backend.Input.Touches.RemoveAll(t => t.Id == id);

    public void Step(double seconds = 0.016) => test_.Step(seconds);

    void ILogSink.Write(LogLevel level, string message) => Lines.Add((level, message));

    public void Dispose()
    {
        Log.RemoveSink(this);
        test_.Dispose();
    }
}
