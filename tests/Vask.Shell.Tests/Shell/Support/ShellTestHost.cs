using GameShell;
using Vask.Engine;
using Vask.Engine.Backends.Headless;
using Vask.Engine.Diagnostics;
using Vask.Engine.Frames;
using Vask.Engine.Platform;

namespace Vask.Shell.Tests.Shell.Support;

/// <summary>
/// A headless host on a manual clock that records the log, with the shell's run settings, relays
/// and seams set back to their start values after the test.
/// </summary>
public sealed class ShellTestHost : IDisposable, ILogSink
{
    public ShellTestHost(EngineSettings? settings = null)
    {
        Backend = new HeadlessBackend();
        Host = new EngineHost(Backend, Clock, settings ?? new EngineSettings { LogToFile = false });
        Log.AddSink(this);
    }

    public ManualClock Clock { get; } = new();
    public HeadlessBackend Backend { get; }
    public EngineHost Host { get; }
    public List<(LogLevel Level, string Message)> Lines { get; } = [];

    public IEnumerable<string> Messages => Lines.Select(l => l.Message);

    public void Step(double seconds = 0.02)
    {
        Clock.Advance(seconds);
        Host.RunOneFrame();
    }

    void ILogSink.Write(LogLevel level, string message) => Lines.Add((level, message));

    public void Dispose()
    {
        Log.RemoveSink(this);
        Host.Dispose();
        ShellStatics.Reset();
    }
}
