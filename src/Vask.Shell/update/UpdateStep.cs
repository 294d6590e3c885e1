using VaskFrame.FSM;

namespace GameShell;

/// <summary>
/// A state of the update graph: its code and label, what its entry starts (none for a state that only
/// waits), what leaving it does, and its transitions in priority order.
/// </summary>
internal sealed record UpdateStep(
    UpdateState State,
    string Label,
    Action<IFSMHandlerBase<UpdateState>>? Enter,
    Action? Quit,
    IReadOnlyList<UpdateTransition> Transitions)
{
    /// <summary>Registers the state on <paramref name="fsm"/> with its quit action and its transitions, in their order.</summary>
    public void AddTo(Machine<UpdateState> fsm)
    {
        var state = fsm.AddState(State, Label, Enter);
        state.SetOnQuit(Quit);
        foreach (var transition in Transitions)
        {
            state.AddTransition(transition.To, () => transition.Condition(state), transition.Action);
        }
    }
}
