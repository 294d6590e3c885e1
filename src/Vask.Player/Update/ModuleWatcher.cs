using GameFrame;
using Vask.Engine.Diagnostics;
using Vask.Engine.Frames;
using Vask.Engine.Platform;
using Vask.Engine.Scenes;

namespace Vask.Player.Update;

/// <summary>
/// Waits, for unattended runs, until the game module has entered and reported its version, then ends
/// the run: exit code 0 when it is the expected version, <see cref="OtherVersionExitCode"/> when it is
/// another, 1 when nothing was reported in time and 2 when the run ended before.
/// </summary>
public sealed class ModuleWatcher : Component
{
    public const int OtherVersionExitCode = 5;

    public string ExpectedVersion = "";

    /// <summary>Give up after this many real seconds; 0 waits for ever.</summary>
    public float TimeoutSeconds;

    private bool ended_;

    public int ExitCode { get; private set; }

    protected override void OnFrame()
    {
        if (ended_)
        {
            return;
        }
        if (GameModuleReport.EnteredVersion is { } version)
        {
            ended_ = true;
            if (version == ExpectedVersion)
            {
                Log.Info($"The game module {version} has entered.");
            }
            else
            {
                Fail(OtherVersionExitCode, $"the game module {version} entered, not {ExpectedVersion}");
            }
            App.Quit();
        }
        else if (TimeoutSeconds > 0 && FrameClock.RealSecondsSinceStart > TimeoutSeconds)
        {
            ended_ = true;
            Fail(1, $"the game module did not enter within {TimeoutSeconds:0} s");
            App.Quit();
        }
    }

    public void OnRunEnded()
    {
        if (!ended_)
        {
            Fail(2, "the run ended before the game module entered");
        }
    }

    private void Fail(int code, string reason)
    {
        ExitCode = code;
        Log.Error("Module check failed: " + reason + ".");
    }
}
