using GameFrame;
using GameShell;
using SharedInterface;
using Vask.Engine.Diagnostics;
using Vask.Engine.Frames;
using Vask.Engine.Platform;
using Vask.Engine.Scenes;
using Version = SharedInterface.Version;

namespace Vask.Player.Update;

/// <summary>
/// Watches the update for the player: shows when it has completed and, for unattended runs, ends
/// the run with an exit code — 0 once the update succeeded, non-zero with the reason otherwise.
/// In the run modes that use the device's bundles the update has succeeded only when the stored
/// version is the content server's and every stored bundle matches the stored index (checked
/// whole, md5 included, in unattended runs).
/// </summary>
public sealed class UpdateWatcher : Component
{
    public const string CompleteText = "更新完成";

    /// <summary>The exit code of an update that ended without bringing the store to the content server's catalogue.</summary>
    public const int StoreNotCurrentExitCode = 4;

    /// <summary>Quit with 0 as soon as the update has completed.</summary>
    public bool QuitWhenComplete;

    /// <summary>Give up (exit 1) when the update has not completed after this many real seconds; 0 waits for ever.</summary>
    public float TimeoutSeconds;

    /// <summary>The run does not ask the content server: the store is the packaged resources, not the server's.</summary>
    public bool Offline;

    private bool completed_;

    /// <summary>The run's exit code: 0 unless the update ended otherwise than in success.</summary>
    public int ExitCode { get; private set; }

    /// <summary>Looked at after the frame's updates, so a run ends on the frame its update completed, whichever callback ticked the updater.</summary>
    protected override void OnLateFrame()
    {
        var updater = Updataer.Instance.fsm;
        if (!completed_ && !updater.running && updater.currentCode == UpdateState.Sucess)
        {
            completed_ = true;
            var fault = !GameModeMgr.containMachine || Offline ? null
                : Mgrs.resMgr.Release.Frozen ? "the content server's release has expired, so the stored resources were kept"
                : Mgrs.resMgr.DescribeStoreFault(hashBundles: QuitWhenComplete);
            if (Offline)
            {
                Log.Info($"Started offline: the packaged resources at version {Version.GetCurrentVersion()}.");
            }
            else if (fault is null)
            {
                var version = Version.GetCurrentVersion();
                Log.Info(string.IsNullOrEmpty(version)
                    ? "Update complete: this run mode reads no stored resources."
                    : $"Update complete: stored resources at version {version}.");
                Progress.SetProgress(1, 1, CompleteText);
            }
            else
            {
                // Only an unattended run ends with it; elsewhere the player goes on and the line tells.
                Fail(QuitWhenComplete ? StoreNotCurrentExitCode : 0, "the update ended but the store is not the content server's: " + fault);
            }
            if (QuitWhenComplete)
            {
                App.Quit();
            }
        }
        else if (QuitWhenComplete && updater.currentCode == UpdateState.DownloadPackage && !App.QuitRequested && ExitCode == 0)
        {
            // The updater quits once the page is open; still running means it could not be opened.
            Fail(3, "the content server requires a newer program version; its download page could not be opened");
            App.Quit();
        }
        else if (!completed_ && TimeoutSeconds > 0 && FrameClock.RealSecondsSinceStart > TimeoutSeconds)
        {
            Fail(1, $"the update did not finish within {TimeoutSeconds:0} s (state {updater.currentCode})");
            App.Quit();
        }
    }

    /// <summary>
    /// Called when the run ends: a run that ends at a prompt says the player declined; in an
    /// unattended run, a quit before the update completed is a failure with its reason.
    /// </summary>
    public void OnRunEnded()
    {
        if (!QuitWhenComplete && !completed_ && Updataer.Instance.fsm.currentCode == UpdateState.WaitingForUser)
        {
            Log.Info(Blackboard.userAction == UserAction.WaitingForUserGetNet
                ? "The player quit at the network prompt: the game ends without an update."
                : $"The player declined the download: the game ends with the stored resources at version {Version.GetCurrentVersion()}.");
        }
        if (!QuitWhenComplete || completed_ || ExitCode != 0)
        {
            return;
        }
        var state = Updataer.Instance.fsm.currentCode;
        Fail(state == UpdateState.DownloadPackage ? 3 : 2, state switch
        {
            UpdateState.DownloadPackage => "the content server requires a newer program version; its download page was opened",
            UpdateState.WaitingForUser => "the user declined",
            _ => $"the run ended in state {state} before the update completed",
        });
    }

    private void Fail(int code, string reason)
    {
        ExitCode = code;
        Log.Error("Update failed: " + reason + ".");
    }
}
