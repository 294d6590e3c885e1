using System.Collections;
using Vask.Engine.Routines;
using VaskFrame.FSM;

namespace Vask.Shell.Tests.Fsm;

/// <summary>A procedure that waits the given frames, then on an optional gate, then on an optional nested routine.</summary>
public sealed class FramesProcedure(int frames, IRoutineWait? gate = null, Func<IEnumerator>? nested = null) : Procedure<string>
{
    public int Started { get; private set; }
    public bool Ended { get; private set; }

    public override IEnumerator OnStart(IFSMHandlerBase<string> state)
    {
        Started++;
        machine!.OnProcessChange(0, frames, state);
        for (var i = 0; i < frames; i++)
        {
            yield return null;
        }
        if (gate != null)
        {
            yield return gate;
        }
        if (nested != null)
        {
            yield return nested();
        }
        Ended = true;
    }
}

/// <summary>A wait that a test opens.</summary>
public sealed class Gate : IRoutineWait
{
    public bool IsDone { get; set; }
}
