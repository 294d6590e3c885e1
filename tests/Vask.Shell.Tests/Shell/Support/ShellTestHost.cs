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
    private readonly TestHost test_;

    public ShellTestHost(EngineSettings? settings = null)
    {
        test_ = new TestHost(settings);
        Log.AddSink(this);
    }

    public ManualClock Clock => test_.Clock;
    public HeadlessBackend Backend => test_.Backend;
    public EngineHost Host => test_.Host;
    public List<(LogLevel Level, string Message)> Lines { get; } = [];

    public IEnumerable<string> Messages => Lines.Select(l => l.Message);

    public void Step(double seconds = 0.02) => test_.Step(seconds);

    public void Steps(int frames) => test_.Steps(frames, 0.02);

    void ILogSink.Write(LogLevel level, string message) => Lines.Add((level, message));

    public void Dispose()
    {
        Log.RemoveSink(this);
        test_.Dispose();
        ShellStatics.Reset();
    }
}
