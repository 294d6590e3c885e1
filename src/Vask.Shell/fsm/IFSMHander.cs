namespace VaskFrame.FSM;

/// <summary>The state made by <see cref="Machine{T}.AddState(T, string, Action{IFSMHandlerBase{T}})"/>: enter and quit actions.</summary>
public class IFSMHander<T>(Action<IFSMHandlerBase<T>>? onEnter) : IFSMHandlerBase<T>
    where T : notnull
{
    /// <summary>Called at every entry, before the procedure is looked at; typically it sets this visit's procedure.</summary>
    public Action<IFSMHandlerBase<T>>? onEnter_ = onEnter;
    public Action? onQuit_;

    public void SetOnQuit(Action? onQuit) => onQuit_ = onQuit;

    protected override void OnEnter()
    {
        onEnter_?.Invoke(this);
        StartProcedure();
    }

    protected override void OnQuit() => onQuit_?.Invoke();

    public override void OnTick()
    {
    }
}
