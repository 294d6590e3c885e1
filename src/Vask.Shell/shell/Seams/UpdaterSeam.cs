using Options;

namespace GameShell;

/// <summary>
/// The update flow as start-up drives it: <see cref="Updataer.Instance"/> and <see cref="Flow.Base"/>.
/// Start-up starts it once and ticks it every frame; tests put a double in its place.
/// </summary>
internal class UpdaterSeam
{
    internal static UpdaterSeam Current { get; set; } = new();

    public virtual void AllowRunWithoutRemoteRootOption() => Flow.Base.AllowRunWithoutRemoteRootOption = true;

    public virtual void Start(Action onSucess, ServerSource source) => Updataer.Instance.Start(onSucess, source);

    public virtual void Tick(float deltaTimeSeconds, float totalTimeSeconds) => Updataer.Instance.Tick(deltaTimeSeconds, totalTimeSeconds);
}
