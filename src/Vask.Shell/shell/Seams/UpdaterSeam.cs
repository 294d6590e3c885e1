namespace GameShell;

/// <summary>
/// Seam for the update flow (<c>Updataer.Instance</c> and <c>Flow.Base</c>): start-up starts it once
/// and ticks it every frame. Until the updater lands the update never completes, so the completion
/// action is kept but never run. Tests install a double that completes on demand.
/// </summary>
internal class UpdaterSeam
{
    internal static UpdaterSeam Current { get; set; } = new();

    /// <summary>Stands for <c>Flow.Base.AllowRunWithoutRemoteRootOption = true</c>.</summary>
    public virtual void AllowRunWithoutRemoteRootOption()
    {
    }

    public virtual void Start(Action onSucess, ServerSource source)
    {
    }

    public virtual void Tick(float deltaTimeSeconds, float totalTimeSeconds)
    {
    }
}
