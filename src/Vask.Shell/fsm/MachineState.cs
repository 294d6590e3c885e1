namespace VaskFrame.FSM;

/// <summary>The run state of a <see cref="Machine{T}"/>.</summary>
public enum MachineState
{
    /// <summary>The last transition led to a code that has no state and is not the exit code.</summary>
    Error = 0,
    Running = 1,
    /// <summary>The last transition led to the exit code, which has no state.</summary>
    Completed = 2,
    /// <summary>Stopped by the owner, for good.</summary>
    Stop = 3,
}
