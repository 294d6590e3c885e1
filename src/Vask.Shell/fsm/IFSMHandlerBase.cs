using System.Collections;

namespace VaskFrame.FSM;

/// <summary>A state of a <see cref="Machine{T}"/>: its transitions, its timer and the procedure of its current visit.</summary>
public abstract class IFSMHandlerBase<T>
    where T : notnull
{
    public List<Transition<T>> transitions = [];
    public Machine<T> machine = null!;
    public T from = default!;
    public string tag = "";
    protected float startTimeStamp_;
    protected bool canCheckCondition_;
    protected Procedure<T>? procedure_;

    protected abstract void OnEnter();

    protected abstract void OnQuit();

    public abstract void OnTick();

    public Transition<T> AddTransition(T to, Func<bool> condition, Action? onEnter)
    {
        var transition = AddTransition(to);
        transition.SetCondition(condition);
        transition.SetEnterHandler(onEnter);
        return transition;
    }

    /// <summary>Adds a transition without condition; give it one with <see cref="Transition{T}.SetCondition"/> before the state runs.</summary>
    public Transition<T> AddTransition(T to)
    {
        var transition = new Transition<T>(this, to);
        transitions.Add(transition);
        return transition;
    }

    public void SetProcedure(Procedure<T> procedure)
    {
        procedure_ = procedure;
        procedure.machine = machine;
    }

    /// <summary>Seconds since the current visit began.</summary>
    public float GetPassTime() => machine.GetCurrentTimeSeconds() - startTimeStamp_;

    public void BeginEnter()
    {
        startTimeStamp_ = machine.GetCurrentTimeSeconds();
        OnEnter();
    }

    public void BeginQuit() => OnQuit();

    public bool CanCheckCondition() => canCheckCondition_;

    protected void SetCanCheckCondition(bool can) => canCheckCondition_ = can;

    /// <summary>
    /// Without a procedure the transitions may fire from the next tick; otherwise the procedure's routine runs
    /// through the owner and the transitions may fire once it has ended.
    /// </summary>
    protected void StartProcedure()
    {
        if (procedure_ == null)
        {
            canCheckCondition_ = true;
            return;
        }
        machine.DoCoroutine(Process);
    }

    private IEnumerator Process()
    {
        yield return procedure_!.OnStart(this);
        canCheckCondition_ = true;
    }
}
