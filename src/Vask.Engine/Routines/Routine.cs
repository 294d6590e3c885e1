using System.Collections;
using Vask.Engine.Scenes;

namespace Vask.Engine.Routines;

/// <summary>
/// Work on a component that spans frames. Its body may yield null (resume next frame), an
/// <see cref="IRoutineWait"/> such as a web request (resume when done), another routine or an
/// enumerator (started as a routine; resume when it has ended).
/// </summary>
public sealed class Routine : IRoutineWait
{
    private readonly IEnumerator body_;
    private IRoutineWait? waitingOn_;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        body_ = body;
    }

    public Component Owner { get; }

    public bool IsEnded { get; private set; }

    bool IRoutineWait.IsDone => IsEnded;

    public void Stop() => IsEnded = true;

    /// <summary>Runs the body to its next yield unless it is still waiting.</summary>
    internal void Step(RoutineScheduler scheduler)
    {
        if (IsEnded)
        {
            return;
        }
        if (Owner.IsDestroyed)
        {
            IsEnded = true;
            return;
        }
        if (waitingOn_ is { IsDone: false })
        {
            return;
        }
        waitingOn_ = null;
        bool more;
        try
        {
            more = body_.MoveNext();
        }
        catch (Exception e)
        {
            IsEnded = true;
            Diagnostics.Log.Error($"A routine of {Owner.GetType().Name} on '{CallbackGuard.ObjectName(Owner)}' failed: {e}");
            return;
        }
        if (!more)
        {
            IsEnded = true;
            return;
        }
        waitingOn_ = body_.Current switch
        {
            null => null,
            IRoutineWait wait => wait,
            IEnumerator nested => scheduler.Start(Owner, nested),
            _ => null,
        };
    }
}
