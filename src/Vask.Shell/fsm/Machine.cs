using System.Collections;

namespace VaskFrame.FSM;

/// <summary>
/// A flow through coded states. The owner registers states and their transitions, calls <see cref="Start"/> once and
/// <see cref="OnTick"/> once per frame; at most one transition is taken per tick, the first in its state's list whose
/// condition holds once the state may leave.
/// </summary>
public class Machine<T>
    where T : notnull
{
    private readonly Dictionary<T, IFSMHandlerBase<T>> states_ = [];
    private IFSMHandlerBase<T>? currentState_;
    private MachineHandler<T>? handler_;
    private MachineState machineState_ = MachineState.Running;
    private T stateCode_ = default!;
    private T exitCode_ = default!;

    /// <summary>True while a state is current.</summary>
    public bool running => currentState_ != null;

    /// <summary>The code last entered, whether or not it has a state.</summary>
    public T currentCode => stateCode_;

    /// <exception cref="ArgumentException">A state is already registered under <paramref name="code"/>.</exception>
    public IFSMHandlerBase<T> AddState(T code, string tag, IFSMHandlerBase<T> state)
    {
        state.machine = this;
        state.tag = tag;
        state.from = code;
        states_.Add(code, state);
        return state;
    }

    /// <exception cref="ArgumentException">A state is already registered under <paramref name="code"/>.</exception>
    public IFSMHander<T> AddState(T code, string tag, Action<IFSMHandlerBase<T>>? onEnter)
    {
        var state = new IFSMHander<T>(onEnter);
        AddState(code, tag, (IFSMHandlerBase<T>)state);
        return state;
    }

    /// <summary>Enters <paramref name="code"/>; a start at the exit code completes the machine, a start at a code without state is an error.</summary>
    public void Start(T code, T exitCode, MachineHandler<T> handler)
    {
        handler_ = handler;
        exitCode_ = exitCode;
        SetRunState(EnterState(code));
    }

    /// <summary>One step of the machine. The times are not used: time comes from the owner's clock.</summary>
    public MachineState OnTick(float deltaTimeSeconds, float totalTimeSeconds)
    {
        if (machineState_ == MachineState.Stop)
        {
            return MachineState.Stop;
        }
        var current = currentState_;
        if (current == null)
        {
            return machineState_;
        }
        current.OnTick();
        foreach (var transition in current.transitions)
        {
            if (!transition.CanTranslate())
            {
                continue;
            }
            current.BeginQuit();
            handler_?.OnStateChange(transition.from, transition.to);
            transition.OnEnter();
            SetRunState(EnterState(transition.to));
            break;
        }
        return machineState_;
    }

    public void Stop() => machineState_ = MachineState.Stop;

    public float GetCurrentTimeSeconds() => Handler.GetCurrentTimeSeconds();

    public void DoCoroutine(Func<IEnumerator> corutine) => Handler.DoCoroutine(corutine);

    public void OnProcessChange(float value, string state) => Handler.OnProcessChange(value, state);

    public void OnProcessChange(int cur, int total, IFSMHandlerBase<T> state) => Handler.OnProcessChange(cur, total, state);

    public void OnProcessChange(int cur, int total, string fmt, IFSMHandlerBase<T> state) => Handler.OnProcessChange(cur, total, fmt, state);

    internal MachineState EnterState(T code)
    {
        stateCode_ = code;
        currentState_ = GetState(code);
        if (currentState_ != null)
        {
            currentState_.BeginEnter();
            return MachineState.Running;
        }
        if (EqualityComparer<T>.Default.Equals(code, exitCode_))
        {
            handler_?.OnComplete();
            return MachineState.Completed;
        }
        return MachineState.Error;
    }

    internal IFSMHandlerBase<T>? GetState(T code) => states_.GetValueOrDefault(code);

    /// <summary>Clears the current state without leaving it: no quit action, no notice, the run state unchanged.</summary>
    internal void Quit() => currentState_ = null;

    /// <summary>A stopped machine stays stopped, also when a callback of the current step stopped it.</summary>
    private void SetRunState(MachineState state)
    {
        if (machineState_ != MachineState.Stop)
        {
            machineState_ = state;
        }
    }

    private MachineHandler<T> Handler => handler_ ?? throw new InvalidOperationException("The machine has not been started.");
}
