/*
 * Specifies the behaviour of Machine: when a state may be left, in which order callbacks run, and
 * how completion, errors and stops are reported. A test registers states and transitions, calls
 * Start, then runs engine frames through Tick, during which the owner ticks the machine and the
 * engine advances procedures. The outcome is read from the machine's current code, the returned
 * MachineState and the owner's event list. Tests about exceptions and other code types skip the
 * frames and call OnTick directly.
 */
using Vask.Engine.Scenes;
using Vask.Shell.Tests.Shell.Support;
using VaskFrame.FSM;

namespace Vask.Shell.Tests.Fsm;

public sealed class MachineTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in textual order, so the engine exists before the owner's node is
    /// created; keep these two in this order.
    /// </summary>
    private readonly ShellTestHost engine_ = new();
    private readonly MachineOwner owner_ = new SceneNode("owner").AddComponent<MachineOwner>();

    public void Dispose() => engine_.Dispose();

    private Machine<string> Machine => owner_.Machine;

    /// <summary>
    /// Machine.Start enters the first state at once, before any tick, so entry actions and the
    /// first part of a procedure have run when this returns. Ticking is enabled last because a tick
    /// needs a started machine.
    /// </summary>
    private void Start(string first, string exit = "exit")
    {
        Machine.Start(first, exit, owner_);
        owner_.Ticking = true;
    }

    /// <summary>Runs frames until the machine has been ticked <paramref name="ticks"/> more times.</summary>
    private MachineState Tick(int ticks = 1)
    {
        // One frame adds one result, so the last entry belongs to the final tick. Asking for zero
        // ticks before any result exists would fail on the index.
        engine_.Steps(ticks);
        return owner_.Results[^1];
    }

    [Fact]
    public void A_state_without_procedure_leaves_on_the_first_tick_when_its_condition_holds()
    {
        Machine.AddState("a", "A", onEnter: null).AddTransition("b", () => true, null);
        Machine.AddState("b", "B", onEnter: null);
        Start("a");

        Assert.Equal("a", Machine.currentCode);
        Assert.Equal(MachineState.Running, Tick());
        Assert.Equal("b", Machine.currentCode);
        Assert.Equal(["change a->b"], owner_.Events);
    }

    /// <summary>
    /// The condition is true from its first call, so only the procedure holds the state back. It
    /// ends during frame 3, but that frame's tick does not act on it yet; the move to b comes with
    /// tick 4, hence four calls.
    /// </summary>
    [Fact]
    public void Nothing_fires_before_the_first_procedure_has_ended_although_the_condition_is_called_every_tick()
    {
        var calls = 0;
        var procedure = new FramesProcedure(3);
        Machine.AddState("a", "A", s => s.SetProcedure(procedure)).AddTransition("b", () => ++calls > 0, null);
        Machine.AddState("b", "B", onEnter: null);
        Start("a");

        Tick(2);
        Assert.False(procedure.Ended);
        Tick();
        Assert.True(procedure.Ended);
        Assert.Equal("a", Machine.currentCode);
        Assert.Equal(3, calls);

        Tick();
        Assert.Equal("b", Machine.currentCode);
        Assert.Equal(4, calls);
    }

    /// <summary>
    /// x answers false, b answers true and wins, and c is never asked although it would be true as
    /// well. Registration order is therefore priority.
    /// </summary>
    [Fact]
    public void The_first_true_transition_in_list_order_is_taken_and_later_conditions_are_not_called()
    {
        var asked = new List<string>();
        var a = Machine.AddState("a", "A", onEnter: null);
        a.AddTransition("x", () => { asked.Add("x"); return false; }, null);
        a.AddTransition("b", () => { asked.Add("b"); return true; }, null);
        a.AddTransition("c", () => { asked.Add("c"); return true; }, null);
        Machine.AddState("b", "B", onEnter: null);
        Machine.AddState("c", "C", onEnter: null);
        Start("a");

        Tick();

        Assert.Equal("b", Machine.currentCode);
        Assert.Equal(["x", "b"], asked);
    }

    /// <summary>
    /// The condition is read once, before the quit action resets the flag, so the decision to leave
    /// stands. This lets a quit action clear the very state that triggered it.
    /// </summary>
    [Fact]
    public void Leaving_runs_condition_quit_change_transition_action_and_entry_in_that_order()
    {
        var order = new List<string>();
        var flag = false;
        var a = Machine.AddState("a", "A", _ => order.Add("enter a"));
        a.SetOnQuit(() => { order.Add("quit a"); flag = false; });
        a.AddTransition("b", () => { order.Add($"condition sees {flag}"); return flag; }, () => order.Add("transition"));
        Machine.AddState("b", "B", _ => order.Add("enter b"));
        Start("a");
        flag = true;

        Tick();

        Assert.Equal(["enter a", "condition sees True", "quit a", "transition", "enter b"], order);
        Assert.Equal(["change a->b"], owner_.Events);
    }

    /// <summary>
    /// The change is reported before the completion. The three further ticks return Completed again
    /// but add no events.
    /// </summary>
    [Fact]
    public void Entering_the_exit_code_completes_once_and_later_ticks_stay_completed()
    {
        Machine.AddState("a", "A", onEnter: null).AddTransition("exit", () => true, null);
        Start("a");

        Assert.Equal(MachineState.Completed, Tick());
        Assert.False(Machine.running);
        Assert.Equal(MachineState.Completed, Tick(3));
        Assert.Equal(["change a->exit", "complete"], owner_.Events);
    }

    /// <summary>
    /// The exit code completes the machine only when no state is registered under it; a registered
    /// state takes precedence and the machine keeps running.
    /// </summary>
    [Fact]
    public void A_state_registered_under_the_exit_code_is_entered_like_any_other()
    {
        Machine.AddState("a", "A", onEnter: null).AddTransition("exit", () => true, null);
        Machine.AddState("exit", "Exit", onEnter: null);
        Start("a");

        Assert.Equal(MachineState.Running, Tick());
        Assert.True(Machine.running);
        Assert.DoesNotContain("complete", owner_.Events);
    }

    /// <summary>
    /// The current code still moves to the unknown value, which helps to find the bad transition,
    /// and each later tick reports Error again.
    /// </summary>
    [Fact]
    public void Entering_an_unknown_code_is_an_error_for_good()
    {
        Machine.AddState("a", "A", onEnter: null).AddTransition("nowhere", () => true, null);
        Start("a");

        Assert.Equal(MachineState.Error, Tick());
        Assert.Equal("nowhere", Machine.currentCode);
        Assert.Equal(MachineState.Error, Tick(2));
        Assert.DoesNotContain("complete", owner_.Events);
    }

    /// <summary>
    /// The first entry is no transition, so no change event appears: the list holds only the
    /// completion, or nothing for the unknown code.
    /// </summary>
    [Theory]
    [InlineData("exit", MachineState.Completed)]
    [InlineData("nowhere", MachineState.Error)]
    public void Starting_at_a_code_without_state_reports_its_outcome(string first, MachineState expected)
    {
        Start(first);

        Assert.Equal(expected, Tick());
        Assert.Equal(first == "exit" ? ["complete"] : [], owner_.Events);
    }

    /// <summary>
    /// The single call comes from the tick before the stop; the two ticks after it ask nothing.
    /// </summary>
    [Fact]
    public void A_stopped_machine_calls_no_condition_and_stays_stopped()
    {
        var calls = 0;
        Machine.AddState("a", "A", onEnter: null).AddTransition("b", () => { calls++; return false; }, null);
        Start("a");
        Tick();
        Machine.Stop();

        Assert.Equal(MachineState.Stop, Tick(2));
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// The transition action runs after a is left and before b is entered, so entering b must not
    /// set the machine running again.
    /// </summary>
    [Fact]
    public void A_stop_during_a_transition_is_not_undone_by_the_entry()
    {
        Machine.AddState("a", "A", onEnter: null).AddTransition("b", () => true, () => Machine.Stop());
        Machine.AddState("b", "B", onEnter: null);
        Start("a");

        Assert.Equal(MachineState.Stop, Tick());
    }

    /// <summary>
    /// Time comes from the owner's clock without needing a tick: entry at 10 and a reading at 12.5
    /// give 2.5. Returning to a at 20 restarts the count, so at 21 the result is 1 and not 11.
    /// </summary>
    [Fact]
    public void Pass_time_is_measured_from_the_last_entry()
    {
        var back = false;
        var a = Machine.AddState("a", "A", onEnter: null);
        a.AddTransition("b", () => !back, null);
        var b = Machine.AddState("b", "B", onEnter: null);
        b.AddTransition("a", () => back, null);
        owner_.Now = 10;
        Start("a");
        owner_.Now = 12.5f;
        Assert.Equal(2.5f, a.GetPassTime());

        Tick();
        owner_.Now = 20;
        back = true;
        Tick();
        owner_.Now = 21;

        Assert.Equal("a", Machine.currentCode);
        Assert.Equal(1f, a.GetPassTime());
    }

    /// <summary>
    /// Waiting for the procedure applies to the first visit only. The first stay lasts three ticks
    /// for a procedure of two frames, but the second ends on the next tick with its new procedure
    /// unfinished. A state that is entered again needs a condition that covers its own work.
    /// </summary>
    [Fact]
    public void A_second_visit_may_leave_at_once_while_its_new_procedure_still_runs()
    {
        var visits = new List<FramesProcedure>();
        var back = false;
        var a = Machine.AddState("a", "A", s =>
        {
            var procedure = new FramesProcedure(2);
            visits.Add(procedure);
            s.SetProcedure(procedure);
        });
        a.AddTransition("b", () => !back, null);
        Machine.AddState("b", "B", onEnter: null).AddTransition("a", () => back, null);
        Start("a");
        Tick(3);
        Assert.Equal("b", Machine.currentCode);

        back = true;
        Tick();
        Assert.Equal("a", Machine.currentCode);
        back = false;
        Tick();

        Assert.Equal("b", Machine.currentCode);
        Assert.Equal(2, visits.Count);
        Assert.False(visits[1].Ended);
    }

    /// <summary>
    /// A failed procedure never counts as ended, so the state stays although its condition is true,
    /// and neither the quit action nor the completion runs.
    /// </summary>
    [Theory]
    [InlineData(0)] // the procedure throws when it starts
    [InlineData(2)] // ... after two frames
    public void A_procedure_that_throws_never_lets_its_state_leave(int framesBeforeThrow)
    {
        System.Collections.IEnumerator Throwing()
        {
            for (var i = 0; i < framesBeforeThrow; i++)
            {
                yield return null;
            }
            throw new IOException("copy failed");
        }
        var quits = 0;
        var a = Machine.AddState("a", "A", s => s.SetProcedure(new FramesProcedure(0, nested: Throwing)));
        a.SetOnQuit(() => quits++);
        a.AddTransition("exit", () => true, null);
        using var log = new Resources.LogRecorder();
        Start("a");

        // Five extra ticks go well past the failure, so a late departure would show up.
        Tick(framesBeforeThrow + 5);

        Assert.Equal("a", Machine.currentCode);
        Assert.DoesNotContain("complete", owner_.Events);
        Assert.Equal(0, quits);
        // The failure is logged just once, with the exception's text and the name of the node that
        // ran the routine.
        Assert.Single(log.Lines, l => l.Message.Contains("copy failed", StringComparison.Ordinal) && l.Message.Contains("'owner'", StringComparison.Ordinal));
    }

    /// <summary>
    /// Quit turns running off and skips the quit action, yet the next tick returns Running and the
    /// code still reads a. The true condition no longer moves the machine, which sets this apart
    /// from Stop, whose ticks return Stop.
    /// </summary>
    [Fact]
    public void Quit_clears_the_current_state_without_leaving_it()
    {
        var quits = 0;
        var a = Machine.AddState("a", "A", onEnter: null);
        a.SetOnQuit(() => quits++);
        a.AddTransition("b", () => true, null);
        Start("a");

        Machine.Quit();

        Assert.False(Machine.running);
        Assert.Equal(MachineState.Running, Tick());
        Assert.Equal(("a", 0), (Machine.currentCode, quits));
        Assert.Empty(owner_.Events);
    }

    /// <summary>
    /// Five ticks pass with the gate shut and nothing moves. Once it opens, the nested routine's
    /// two empty yields still hold the state after two frames; two more let the procedure end and
    /// the machine leave.
    /// </summary>
    [Fact]
    public void A_procedure_waits_on_a_request_and_on_a_nested_routine()
    {
        var gate = new Gate();
        var nestedEnded = false;
        System.Collections.IEnumerator Nested()
        {
            yield return null;
            yield return null;
            nestedEnded = true;
        }
        var procedure = new FramesProcedure(0, gate, Nested);
        Machine.AddState("a", "A", s => s.SetProcedure(procedure)).AddTransition("b", () => true, null);
        Machine.AddState("b", "B", onEnter: null);
        Start("a");

        Tick(5);
        Assert.Equal("a", Machine.currentCode);
        gate.IsDone = true;
        Tick(2);
        Assert.Equal("a", Machine.currentCode);
        Tick(2);

        Assert.True(nestedEnded);
        Assert.Equal("b", Machine.currentCode);
    }

    /// <summary>
    /// The first event comes from the procedure itself, which reports 0/1 during Start. The format
    /// text arrives with its placeholders unfilled, so filling them is up to the owner, and the
    /// state is identified by its tag and not its code.
    /// </summary>
    [Fact]
    public void Progress_reports_reach_the_owner_unchanged()
    {
        var procedure = new FramesProcedure(1);
        Machine.AddState("a", "Loading", s => s.SetProcedure(procedure));
        Start("a");
        Machine.OnProcessChange(0.5f, "half");
        Machine.OnProcessChange(1, 4, "{0}/{1}", Machine.AddState("z", "Z", onEnter: null));

        Assert.Equal(["progress 0/1 Loading", "progress 0.5 half", "progress 1/4 {0}/{1} Z"], owner_.Events);
        // The procedure reports through this reference, so it has to be set before OnStart runs.
        Assert.Same(Machine, procedure.machine);
    }

    [Fact]
    public void Registering_a_code_twice_fails()
    {
        Machine.AddState("a", "A", onEnter: null);

        Assert.Throws<ArgumentException>(() => Machine.AddState("a", "again", onEnter: null));
    }

    /// <summary>
    /// The machine is started directly, leaving the owner's ticking off, so the exception surfaces
    /// in this OnTick call and not inside an engine frame.
    /// </summary>
    [Fact]
    public void A_failing_condition_reaches_the_caller_of_the_tick()
    {
        Machine.AddState("a", "A", onEnter: null).AddTransition("b", () => throw new InvalidOperationException("boom"), null);
        Machine.Start("a", "exit", owner_);

        Assert.Throws<InvalidOperationException>(() => Machine.OnTick(0, 0));
    }

    /// <summary>
    /// Registration accepts the missing condition; the failure comes only when a tick asks for it.
    /// </summary>
    [Fact]
    public void A_transition_without_condition_is_refused_when_asked()
    {
        Machine.AddState("a", "A", onEnter: null).AddTransition("b");
        Machine.Start("a", "exit", owner_);

        Assert.Throws<InvalidOperationException>(() => Machine.OnTick(0, 0));
    }

    /// <summary>
    /// Code 2 is the exit and has no state, so a single tick takes the transition and completes.
    /// </summary>
    [Fact]
    public void The_machine_works_for_any_code_type_with_equality()
    {
        var machine = new Machine<int>();
        machine.AddState(1, "one", onEnter: null).AddTransition(2, () => true, null);
        var handler = new IntHandler();
        machine.Start(1, 2, handler);

        Assert.Equal(MachineState.Completed, machine.OnTick(0, 0));
        Assert.Equal(1, handler.Completed);
    }

    /// <summary>
    /// Counts completions and ignores progress and changes. DoCoroutine throws, so a state used
    /// with this handler cannot run a procedure.
    /// </summary>
    private sealed class IntHandler : MachineHandler<int>
    {
        public int Completed { get; private set; }
        public void OnComplete() => Completed++;
        public float GetCurrentTimeSeconds() => 0;
        public void DoCoroutine(Func<System.Collections.IEnumerator> corutine) => throw new NotSupportedException();
        public void OnProcessChange(float value, string state) { }
        public void OnProcessChange(int cur, int total, IFSMHandlerBase<int> state) { }
        public void OnProcessChange(int cur, int total, string fmt, IFSMHandlerBase<int> state) { }
        public void OnStateChange(int from, int to) { }
    }
}
