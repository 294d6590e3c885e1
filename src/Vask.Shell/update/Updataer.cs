using System.Collections;
using System.Globalization;
using GameFrame;
using SharedInterface;
using Vask.Engine.Frames;
using VaskFrame.FSM;

namespace GameShell;

/// <summary>
/// Brings the resources in persistent storage up to date before the game module loads: waits for a
/// network, reads the packaged and stored catalogues, fetches the remote root option, copies newer
/// packaged bundles, fetches the remote version and index, asks before downloading increments,
/// downloads them, and on success runs the completion action. A higher program version on the
/// content server opens the download page and quits.
/// </summary>
public class Updataer : MachineHandler<UpdateState>
{
    /// <summary>Attempts at the remote root option before the flow goes on without it: the running host's setting.</summary>
    public static int RootOptionAttempts => ShellContext.Current.Update.RootOptionAttempts;

    /// <summary>The running host's updater.</summary>
    public static Updataer Instance => ShellContext.Current.Update.Updater;

    public readonly Machine<UpdateState> fsm;

    private Action? onComplete_;

    public Updataer()
    {
        fsm = new Machine<UpdateState>();
    }

    private static ResourceMgr Res => Mgrs.resMgr;

    private static string Appupdate => UpdaterTexts.Text(UpdaterTexts.TextID.Appupdate);

    public void Start(Action complete, ServerSource serverSource)
    {
        onComplete_ = complete;
        foreach (var step in UpdateGraph.Steps(this, serverSource))
        {
            step.AddTo(fsm);
        }
        ShowStateLabel(UpdateState.WaitForNetwork);
        fsm.Start(UpdateState.WaitForNetwork, UpdateState.Sucess, this);
    }

    public void Tick(float deltaTimeSeconds, float totalTimeSeconds) => fsm.OnTick(deltaTimeSeconds, totalTimeSeconds);

    /// <summary>The bytes of the increments, summed in 64 bits so that lists past 2 GiB stay sound.</summary>
    public long GetDownloadSize() => Res.GetIncrementResourceUrls_().Sum(f => (long)f.size);

    /// <summary>The download prompt's text for <paramref name="bytes"/>: megabytes with one decimal from 1 M up, three below.</summary>
    public static string FormatDownloadPrompt(long bytes)
    {
        var megabytes = (float)bytes * 0.0009765625f * 0.0009765625f;
        return string.Format(CultureInfo.InvariantCulture, UpdaterTexts.DownloadPromptFormat(megabytes >= 1), megabytes);
    }

    void MachineHandler<UpdateState>.OnComplete()
    {
        Res.SweepGarbage_();
        Res.Release.ChooseRun(Res);
        onComplete_?.Invoke();
    }

    float MachineHandler<UpdateState>.GetCurrentTimeSeconds() => (float)FrameClock.RealSecondsSinceStart;

    void MachineHandler<UpdateState>.DoCoroutine(Func<IEnumerator> corutine) => Startup.Instance!.StartRoutine(corutine());

    void MachineHandler<UpdateState>.OnProcessChange(float value, string state)
    {
    }

    void MachineHandler<UpdateState>.OnProcessChange(int cur, int total, IFSMHandlerBase<UpdateState> state)
    {
    }

    void MachineHandler<UpdateState>.OnProcessChange(int cur, int total, string fmt, IFSMHandlerBase<UpdateState> state) =>
        Progress.SetProgress(cur, total, state.tag + fmt);

    void MachineHandler<UpdateState>.OnStateChange(UpdateState from, UpdateState to)
    {
        GameLogger.Instance.WriteLine(Appupdate, string.Format(CultureInfo.InvariantCulture, "State:{0} => {1}", from, to));
        ShowStateLabel(to);
    }

    /// <summary>
    /// Puts the label of the state being entered on the progress line, with the bar at its start, so
    /// the screen says what is being waited for and no earlier progress stays behind a prompt. The
    /// exit code has no state and no label: the line then keeps its text.
    /// </summary>
    private void ShowStateLabel(UpdateState code)
    {
        if (fsm.GetState(code) is { } state)
        {
            Progress.SetProgress(0f, state.tag);
        }
    }
}
