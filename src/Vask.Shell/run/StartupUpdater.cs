using Options;

namespace GameShell;

/// <summary>
/// The update flow as start-up drives it: the run's <see cref="Updataer"/> and <see cref="Flow.Base"/>.
/// Start-up starts it once and ticks it every frame; a test hands its context a double instead.
/// </summary>
public class StartupUpdater
{
    public virtual void AllowRunWithoutRemoteRootOption() => Flow.Base.AllowRunWithoutRemoteRootOption = true;

    public virtual void Start(Action onSucess, ServerSource source) => Updataer.Instance.Start(onSucess, source);

    public virtual void Tick(float deltaTimeSeconds, float totalTimeSeconds) => Updataer.Instance.Tick(deltaTimeSeconds, totalTimeSeconds);
}
