using GameFrame;
using GameShell;
using Options;
using SharedInterface;
using Vask.Engine;
using Vask.Engine.Backends.Headless;
using Vask.Engine.Diagnostics;
using Vask.Engine.Frames;
using Vask.Engine.Platform;

namespace Vask.Shell.Tests.Shell.Support;

/// <summary>
/// A headless host on a manual clock that records the log, with the shell's run settings, relays
/// and seams at their start values before and after the test.
/// </summary>
public sealed class ShellTestHost : IDisposable, ILogSink
{
    private readonly TestHost test_;

    public ShellTestHost(EngineSettings? settings = null)
    {
        ResetShell();
        test_ = new TestHost(settings);
        Log.AddSink(this);
    }

    public ManualClock Clock => test_.Clock;
    public HeadlessBackend Backend => test_.Backend;
    public EngineHost Host => test_.Host;
    public List<(LogLevel Level, string Message)> Lines { get; } = [];

    public IEnumerable<string> Messages => Lines.Select(l => l.Message);

    public void Step(double seconds = 0.02) => test_.Step(seconds);

    void ILogSink.Write(LogLevel level, string message) => Lines.Add((level, message));

    public void Dispose()
    {
        Log.RemoveSink(this);
        test_.Dispose();
        ResetShell();
    }

    private static void ResetShell()
    {
        GameModeMgr.gameMode = 0;
        GameModeMgr.logMode = LogMode.Error;
        GameModeGetter.Use(nameof(GameMode.GameOnMachine));
        Progress.SetProgressBar(null);
        Message.showErrorCallback = null;
        Message.showBoxCallback = null;
        Message.onMessageCallback = null;
        UpdaterSeam.Current = new UpdaterSeam();
        GateScreensSeam.Current = new GateScreensSeam();
        CodeModuleLoaderSeam.Current = new CodeModuleLoaderSeam();
        App.KeepScreenAwake = false;
        Updataer.Instance = new Updataer();
        Mgrs.resMgr = new ResourceMgr();
        Flow.Base.CheckNetReachedSeconds = 25;
        Flow.Base.AllowDownloadWithoutWifi = true;
        Flow.Base.AllowRunWithoutRemoteRootOption = false;
        Flow.Base.AllowDownload = false;
        Blackboard.userAction = UserAction.None;
        Blackboard.content = "";
        ServerDomain.rootURL_ = null;
        SharedInterface.Version.SetCurrentVersion(null);
        SharedInterface.Version.SetLateVersion(null);
    }
}
