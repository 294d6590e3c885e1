/*
 * Drives a single update procedure to its end inside a scene, without the rest of the update flow.
 * Run wraps the procedure in one state and starts the machine with this component as its handler;
 * each frame then ticks the machine, which calls back here to start coroutines, report progress
 * and signal completion. Tests read Progress and Ended afterwards.
 */
using System.Collections;
using GameShell;
using Vask.Engine.Scenes;
using VaskFrame.FSM;

namespace Vask.Shell.Tests.Update.Support;

/// <summary>Runs one update procedure in a one-state machine and records the progress it reports.</summary>
public sealed class ProcedureOwner : Component, MachineHandler<UpdateState>
{
    public Machine<UpdateState> Machine { get; } = new();
    public List<string> Progress { get; } = [];
    public bool Ended { get; private set; }

    /// <summary>Registers a state whose visit runs <paramref name="procedure"/> and starts the machine.</summary>
    public void Run(Procedure<UpdateState> procedure)
    {
        var state = Machine.AddState(UpdateState.ExportToSD, "label", s => s.SetProcedure(procedure));
        // The condition always holds, so the transition itself puts no further demand on reaching
        // Sucess, the end state passed to Start.
        state.AddTransition(UpdateState.Sucess, () => true, null);
        Machine.Start(UpdateState.ExportToSD, UpdateState.Sucess, this);
    }

    public void OnComplete() => Ended = true;

    public float GetCurrentTimeSeconds() => 0;

    public void DoCoroutine(Func<IEnumerator> corutine) => StartRoutine(corutine());

    public void OnProcessChange(float value, string state)
    {
    }

    public void OnProcessChange(int cur, int total, IFSMHandlerBase<UpdateState> state)
    {
    }

    /// <summary>
    /// Of the progress callbacks only this one records: 3 and 10 with "({0}/{1}KB)" are stored as
    /// "(3/10KB)", whatever the machine's culture.
    /// </summary>
    public void OnProcessChange(int cur, int total, string fmt, IFSMHandlerBase<UpdateState> state) =>
        Progress.Add(string.Format(System.Globalization.CultureInfo.InvariantCulture, fmt, cur, total));

    public void OnStateChange(UpdateState from, UpdateState to)
    {
    }

    protected override void OnFrame() => Machine.OnTick(0, 0);
}
