using System.Collections;

namespace VaskFrame.FSM;

/// <summary>
/// The owner of a <see cref="Machine{T}"/>: gives it time, runs its routines and hears its reports.
/// A component satisfies <see cref="DoCoroutine"/> with <c>StartRoutine(corutine())</c>: the routine runs to its
/// first yield at once and resumes on later frames after a null (next frame), an
/// <see cref="Vask.Engine.Routines.IRoutineWait"/> such as a web request (when done) or another routine (when it has ended).
/// </summary>
public interface MachineHandler<T>
    where T : notnull
{
    /// <summary>The machine entered its exit code.</summary>
    void OnComplete();

    /// <summary>The clock, in seconds; the machine and its states take time from nothing else.</summary>
    float GetCurrentTimeSeconds();

    /// <summary>Calls <paramref name="corutine"/> and runs the routine it returns.</summary>
    void DoCoroutine(Func<IEnumerator> corutine);

    void OnProcessChange(float value, string state);

    void OnProcessChange(int cur, int total, IFSMHandlerBase<T> state);

    void OnProcessChange(int cur, int total, string fmt, IFSMHandlerBase<T> state);

    /// <summary>A transition from <paramref name="from"/> to <paramref name="to"/> is being taken.</summary>
    void OnStateChange(T from, T to);
}
