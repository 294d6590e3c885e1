namespace Vask.Player.Update;

/// <summary>The watchers of one run and the exit code they give together: the update's failure first, then the module's.</summary>
public sealed class RunWatch(UpdateWatcher update, ModuleWatcher? module)
{
    public int ExitCode => update.ExitCode != 0 ? update.ExitCode : module?.ExitCode ?? 0;

    /// <summary>Lets each watcher judge a run that ended before what it waits for.</summary>
    public void OnRunEnded()
    {
        update.OnRunEnded();
        module?.OnRunEnded();
    }
}
