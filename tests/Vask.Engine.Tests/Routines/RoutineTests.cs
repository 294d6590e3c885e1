/*
 * Tests when routines run, wait, end and fail. The iterator methods near the end write to a shared
 * trace list, and the tests start them on an owner component, step frames and compare the trace,
 * which shows how far each routine got. Starting a routine runs it to its first yield at once;
 * later frames resume it, unless it waits for an IRoutineWait or for another routine. An exception
 * ends the routine, is logged once and fails the routines waiting for it.
 */
using System.Collections;
using Vask.Engine.Objects;
using Vask.Engine.Routines;
using Vask.Engine.Scenes;

namespace Vask.Engine.Tests.Routines;

public sealed class RoutineTests : IDisposable
{
    private readonly TestHost test_ = new();
    private readonly List<string> trace_ = [];
    private readonly Component owner_;

    /// <summary>
    /// Field initialisers run before this body, so the host already exists when the node is
    /// created.
    /// </summary>
    public RoutineTests() => owner_ = new SceneNode("owner").AddComponent<Idle>();

    public void Dispose() => test_.Dispose();

    [Fact]
    public void Runs_to_its_first_yield_when_started_then_once_per_frame()
    {
        var routine = owner_.StartRoutine(Counting(3));
        Assert.Equal(["step 0"], trace_);

        test_.Step();
        test_.Step();
        Assert.Equal(["step 0", "step 1", "step 2"], trace_);
        Assert.False(routine.IsEnded);

        // Counting(3) also yields after its last step, so it takes a third frame to leave the loop
        // and end.
        test_.Step();
        Assert.True(routine.IsEnded);
    }

    [Fact]
    public void A_routine_started_in_a_frame_callback_resumes_in_the_next_frame()
    {
        var starter = new SceneNode("starter").AddComponent<StartOnFirstFrame>();
        // Must be set before the first Step, because OnFirstFrame starts it in that frame.
        starter.body = Counting(5);
        test_.Step();
        // The start itself gives "step 0"; the same frame must not resume the routine a second
        // time.
        Assert.Equal(["step 0"], trace_);

        test_.Step();
        Assert.Equal(["step 0", "step 1"], trace_);
    }

    [Fact]
    public void A_yielded_wait_resumes_in_the_first_frame_it_is_done()
    {
        var wait = new Flag();
        owner_.StartRoutine(Waiting(wait));
        test_.Steps(3);
        Assert.Equal(["waiting"], trace_);

        wait.IsDone = true;
        test_.Step();
        Assert.Equal(["waiting", "resumed"], trace_);
    }

    [Fact]
    public void A_yielded_routine_is_waited_for_until_it_ends()
    {
        owner_.StartRoutine(Outer());
        Assert.Equal(["outer", "step 0"], trace_);

        // Frame 1 gives "step 1". In frame 2 the inner routine ends and the outer one resumes
        // within that same frame.
        test_.Steps(2);
        Assert.Equal(["outer", "step 0", "step 1", "outer again"], trace_);
    }

    [Fact]
    public void Routines_end_with_their_component()
    {
        var routine = owner_.StartRoutine(Counting(100));
        test_.Step();
        // Takes effect at once, so the two frames that follow must add nothing to the trace.
        EngineObject.DestroyNow(owner_);
        test_.Steps(2);

        Assert.True(routine.IsEnded);
        Assert.Equal(["step 0", "step 1"], trace_);
    }

    [Fact]
    public void A_throwing_routine_ends_and_is_logged()
    {
        using var log = new RecordingSink();
        var routine = owner_.StartRoutine(Throwing());
        // Throwing yields once first, so the exception comes in this frame and not inside
        // StartRoutine.
        test_.Step();

        Assert.True(routine.IsEnded);
        Assert.Contains(log.Lines, l => l.Message.Contains("'owner'") && l.Message.Contains("bad step"));
    }

    [Theory]
    [InlineData(0, 1)] // the inner routine throws when started
    [InlineData(2, 1)] // ... after two frames
    [InlineData(1, 3)] // ... three routines deep
    public void A_routine_that_fails_fails_its_waiters_instead_of_resuming_them(int framesBeforeThrow, int depth)
    {
        using var log = new RecordingSink();
        var outer = owner_.StartRoutine(Nested(depth, ThrowingAfter(framesBeforeThrow)));
        // Enough frames to reach the throw, one for each level and three to spare, so a waiter
        // resumed by mistake would have time to show in the trace.
        test_.Steps(framesBeforeThrow + depth + 3);

        Assert.True(outer.IsEnded);
        Assert.True(outer.IsFailed);
        Assert.DoesNotContain(trace_, t => t.StartsWith("resumed", StringComparison.Ordinal));
        // A single entry: the waiters fail without logging the same exception again.
        Assert.Single(log.Lines, l => l.Message.Contains("bad step", StringComparison.Ordinal));
    }

    [Fact]
    public void A_routine_that_ends_normally_is_not_failed()
    {
        var outer = owner_.StartRoutine(Nested(2, Counting(1)));
        test_.Steps(4);

        Assert.True(outer.IsEnded);
        Assert.False(outer.IsFailed);
        // The waiters resume from the inside out.
        Assert.Equal(["step 0", "resumed 1", "resumed 2"], trace_);
    }

    private IEnumerator Nested(int depth, IEnumerator innermost)
    {
        // Counts down to 1, where the innermost iterator is started: Nested(2, x) starts Nested(1,
        // x), which starts x. Each level yields the started routine and so waits for it.
        yield return depth == 1 ? owner_.StartRoutine(innermost) : owner_.StartRoutine(Nested(depth - 1, innermost));
        // Reached only if the inner routine ended normally, which is why the failure test looks
        // for this text.
        trace_.Add($"resumed {depth}");
    }

    /// <summary>
    /// With 0 frames it throws before any yield, that is, while StartRoutine is still running it.
    /// </summary>
    private static IEnumerator ThrowingAfter(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            yield return null;
        }
        throw new InvalidOperationException("bad step");
    }

    private IEnumerator Counting(int steps)
    {
        for (var i = 0; i < steps; i++)
        {
            trace_.Add($"step {i}");
            yield return null;
        }
    }

    private IEnumerator Waiting(IRoutineWait wait)
    {
        trace_.Add("waiting");
        yield return wait;
        trace_.Add("resumed");
    }

    private IEnumerator Outer()
    {
        trace_.Add("outer");
        yield return owner_.StartRoutine(Counting(2));
        trace_.Add("outer again");
    }

    private static IEnumerator Throwing()
    {
        yield return null;
        throw new InvalidOperationException("bad step");
    }

    /// <summary>
    /// A concrete component with no behaviour of its own, there just to own routines.
    /// </summary>
    private sealed class Idle : Component;

    private sealed class StartOnFirstFrame : Component
    {
        public IEnumerator? body;

        protected internal override void OnFirstFrame() => StartRoutine(body!);
    }

    /// <summary>
    /// A wait that the test completes by hand, so the frame of resumption is known exactly.
    /// </summary>
    private sealed class Flag : IRoutineWait
    {
        public bool IsDone { get; set; }
    }
}
