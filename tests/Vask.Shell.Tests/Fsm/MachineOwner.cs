/*
 * Records what a machine reports so that tests can compare it in order. Callbacks append lines to
 * Events, each ticked frame appends a MachineState to Results, and Now serves as the clock for
 * both the tick and the time query.
 */
using System.Collections;
using Vask.Engine.Scenes;
using VaskFrame.FSM;

namespace Vask.Shell.Tests.Fsm;

/// <summary>Owns a machine the way the start-up component does: ticks it every frame and runs its routines.</summary>
public sealed class MachineOwner : Component, MachineHandler<string>
{
    public Machine<string> Machine { get; } = new();
    public List<string> Events { get; } = [];
    public List<MachineState> Results { get; } = [];
    public float Now { get; set; }
    public bool Ticking { get; set; }

    public void OnComplete() => Events.Add("complete");

    public float GetCurrentTimeSeconds() => Now;

    public void DoCoroutine(Func<IEnumerator> corutine) => StartRoutine(corutine());

    public void OnProcessChange(float value, string state) => Events.Add($"progress {value} {state}");

    public void OnProcessChange(int cur, int total, IFSMHandlerBase<string> state) => Events.Add($"progress {cur}/{total} {state.tag}");

    public void OnProcessChange(int cur, int total, string fmt, IFSMHandlerBase<string> state) => Events.Add($"progress {cur}/{total} {fmt} {state.tag}");

    public void OnStateChange(string from, string to) => Events.Add($"change {from}->{to}");

    protected override void OnFrame()
    {
        // Off by default, so the machine is not ticked until a test has started it and switched
        // this on.
        if (Ticking)
        {
            Results.Add(Machine.OnTick(0.016f, Now));
        }
    }
}
