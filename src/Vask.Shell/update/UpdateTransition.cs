using VaskFrame.FSM;

namespace GameShell;

/// <summary>A transition of the update graph: the code it enters, its condition (given the state it leaves) and what taking it does.</summary>
internal sealed record UpdateTransition(UpdateState To, Func<IFSMHandlerBase<UpdateState>, bool> Condition, Action? Action = null)
{
    /// <summary>A transition whose condition does not look at the state it leaves.</summary>
    public UpdateTransition(UpdateState to, Func<bool> condition, Action? action = null)
        : this(to, _ => condition(), action)
    {
    }
}
