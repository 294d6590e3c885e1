using GameShell;
using Vask.Engine;
using Vask.Engine.Backends.Headless;
using Vask.Engine.Diagnostics;
using Vask.Engine.Frames;
using Vask.Engine.Platform;

namespace Vask.Shell.Tests.Shell.Support;

/// <summary>
/// A headless host on a manual clock that records the log, with a shell context of its own made from
/// the given settings and collaborators (the real ones when none); both go when it is disposed.
/// </summary>
public sealed class ShellTestHost : IDisposable, ILogSink
{
    private readonly TestHost test_;

    public ShellTestHost(EngineSettings? settings = null, StartupUpdater? updater = null, StartupScreens? screens = null,
        StartupLoader? loader = null, ShellSettings? shell = null, GameFrame.CodeModuleFiles? moduleFiles = null)
    {
        test_ = new TestHost(settings);
        Context = new ShellContext(shell, updater, screens, loader, moduleFiles);
        ShellContext.Attach(test_.Host, Context);
        Log.AddSink(this);
    }

    /// <summary>A host whose start-up drives a recording updater, screens and loader, all writing to <paramref name="journal"/>.</summary>
    public static ShellTestHost Recording(Journal journal, EngineSettings? settings = null) =>
        new(settings, new ManualUpdater(journal), new RecordingScreens(journal), new RecordingLoader(journal));

    public ShellContext Context { get; }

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
    }
}
