using System.Collections;
using Vask.Engine.Frames;
using Vask.Engine.Scenes;

namespace Vask.Engine.Routines;

/// <summary>
/// Work on a component that spans frames. Its body may yield null (resume next frame), an
/// <see cref="IRoutineWait"/> such as a web request (resume when done), another routine or an
/// enumerator (started as a routine; resume as soon as it has ended). A body that throws fails its
/// routine: the failure is logged once, and every routine waiting on it fails with it instead of
/// resuming, so nothing behind a failed step carries on as if it had succeeded.
/// </summary>
public sealed class Routine : IRoutineWait
{
    private readonly IEnumerator body_;
    private IRoutineWait? waitingOn_;
    private Routine? waiter_;
    private long lastFrame_ = -1;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        body_ = body;
    }

    public Component Owner { get; }

    /// <summary>The enumerator the routine runs.</summary>
    public IEnumerator Body => body_;

    public bool IsEnded { get; private set; }

    /// <summary>The body threw, or a routine it waited on failed.</summary>
    public bool IsFailed { get; private set; }

    bool IRoutineWait.IsDone => IsEnded;

    public void Stop() => IsEnded = true;

    /// <summary>
    /// Runs the body to its next yield unless it is waiting or already ran this frame.
    /// A routine that ends resumes the routine waiting on it at once.
    /// </summary>
    internal void Step(RoutineScheduler scheduler, bool continuation = false)
    {
        if (IsEnded || (lastFrame_ == FrameClock.FrameCount && !continuation))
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
        if (waitingOn_ is Routine { IsFailed: true })
        {
            Fail();
            return;
        }
        waitingOn_ = null;
        lastFrame_ = FrameClock.FrameCount;
        bool more;
        try
        {
            more = body_.MoveNext();
        }
        catch (Exception e)
        {
            Diagnostics.Log.Error($"A routine of {Owner.GetType().Name} on '{CallbackGuard.ObjectName(Owner)}' failed: {e}");
            Fail();
            return;
        }
        if (!more)
        {
            IsEnded = true;
            waiter_?.Step(scheduler, continuation: true);
            return;
        }
        waitingOn_ = body_.Current switch
        {
            null => null,
            Routine routine => routine,
            IRoutineWait wait => wait,
            IEnumerator nested => scheduler.Start(Owner, nested),
            _ => null,
        };
        if (waitingOn_ is Routine { IsEnded: false } inner)
        {
            inner.waiter_ = this;
        }
        else if (waitingOn_ is Routine { IsFailed: true })
        {
            Fail();
        }
    }

    /// <summary>Ends this routine as failed, and with it the routines waiting on it; none of them resumes.</summary>
    private void Fail()
    {
        IsEnded = true;
        IsFailed = true;
        waitingOn_ = null;
        waiter_?.Fail();
    }
}
