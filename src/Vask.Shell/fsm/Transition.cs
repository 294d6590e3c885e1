namespace VaskFrame.FSM;

/// <summary>A guarded way out of a state; a state's transitions are tried in the order they were added.</summary>
public class Transition<T>
    where T : notnull
{
    public T from;
    public T to;
    public IFSMHandlerBase<T> state;
    public Action? onEnter_;
    public Condition? condition_;

    public Transition(IFSMHandlerBase<T> state, T to)
    {
        this.state = state;
        from = state.from;
        this.to = to;
    }

    public void SetCondition(Func<bool> condition) => condition_ = new Condition(condition);

    public void SetEnterHandler(Action? onEnter) => onEnter_ = onEnter;

    /// <summary>Called while the transition is being taken, after the state's quit action.</summary>
    public void OnEnter() => onEnter_?.Invoke();

    /// <summary>
    /// The condition is asked first, on every tick while the state is current; the state's
    /// permission to leave is read only when the condition holds.
    /// </summary>
    public bool CanTranslate()
    {
        if (condition_ == null)
        {
            throw new InvalidOperationException($"The transition from {from} to {to} has no condition.");
        }
        return condition_.GetValue() && state.CanCheckCondition();
    }
}
