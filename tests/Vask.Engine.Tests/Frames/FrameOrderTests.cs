/*
 * Pins down which callbacks the frame loop makes to components, and in which order. Components of
 * type CallbackJournal write to one static list, and a test steps the host by a chosen number of
 * seconds and compares what Take returns. Many tests first make a short step and discard its
 * entries, so that creation and first-frame callbacks do not mix with the ones under test. The
 * private components at the end destroy, spawn or throw from inside a frame.
 */
using Vask.Engine.Frames;
using Vask.Engine.Objects;
using Vask.Engine.Scenes;

namespace Vask.Engine.Tests.Frames;

public sealed class FrameOrderTests : IDisposable
{
    private readonly TestHost test_ = new();

    /// <summary>
    /// The journal is static and outlives each test, so entries left by an earlier one are thrown
    /// away here.
    /// </summary>
    public FrameOrderTests() => CallbackJournal.Take();

    public void Dispose() => test_.Dispose();

    [Fact]
    public void First_frame_comes_before_the_first_frame_callback_and_late_after_frame()
    {
        new SceneNode("a").AddComponent<CallbackJournal>();
        // OnCreated runs inside AddComponent, before any step.
        Assert.Equal(["a:created"], CallbackJournal.Take());

        // Shorter than the fixed physics step of 0.02, so no physics entry appears.
        test_.Step(0.005);
        Assert.Equal(["a:first", "a:frame", "a:late"], CallbackJournal.Take());

        test_.Step(0.005);
        Assert.Equal(["a:frame", "a:late"], CallbackJournal.Take());
    }

    [Theory]
    [InlineData(0.045, 2)] // two fixed steps of 0.02 fit, 0.005 carries over
    [InlineData(0.015, 0)] // none fits
    public void Physics_steps_run_at_the_fixed_rate_before_the_frame(double frameSeconds, int steps)
    {
        new SceneNode("a").AddComponent<CallbackJournal>();
        // Uses up the first-frame callback. Its 0.001 also counts toward physics: 0.046 in all
        // still gives two steps, and 0.016 still gives none.
        test_.Step(0.001);
        CallbackJournal.Take();

        test_.Step(frameSeconds);

        var expected = Enumerable.Repeat("a:physics", steps).Concat(["a:frame", "a:late"]);
        Assert.Equal(expected, CallbackJournal.Take());
    }

    [Fact]
    public void Physics_debt_carries_over_between_frames()
    {
        new SceneNode("a").AddComponent<CallbackJournal>();
        test_.Step(0.001);
        CallbackJournal.Take();

        test_.Step(0.015);
        // With the first step's 0.001 the debt is 0.016 after one frame, too little for a step,
        // and 0.031 after this one, enough for exactly one.
        test_.Step(0.015);

        Assert.Single(CallbackJournal.Take(), e => e == "a:physics");
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_immediate_destroy_is_not()
    {
        var a = new SceneNode("a");
        a.AddComponent<CallbackJournal>();
        var killer = a.AddComponent<DestroyOnFrame>();
        test_.Step(0.001);
        CallbackJournal.Take();

        killer.target = a;
        test_.Step(0.001);
        // The late callback still arrives although OnFrame asked for the destruction earlier in
        // the same frame.
        Assert.Equal(["a:frame", "a:late", "a:destroyed"], CallbackJournal.Take());
        Assert.True(a.IsDestroyed);

        var b = new SceneNode("b");
        b.AddComponent<CallbackJournal>();
        // No step follows: the destroyed entry must be there as soon as the call returns.
        EngineObject.DestroyNow(b);
        Assert.Equal(["b:created", "b:destroyed"], CallbackJournal.Take());
    }

    [Fact]
    public void A_component_added_during_a_frame_starts_in_the_next_one()
    {
        var spawner = new SceneNode("spawner").AddComponent<SpawnOnFrame>();
        test_.Step(0.001);
        // The child is created in the middle of the frame, but its first, frame and late callbacks
        // all wait for the next.
        Assert.Equal(["child:created"], CallbackJournal.Take());

        // Otherwise the spawner would make a second child, whose created entry would show up in
        // the list below.
        spawner.Enabled = false;
        test_.Step(0.001);
        Assert.Equal(["child:first", "child:frame", "child:late"], CallbackJournal.Take());
    }

    [Fact]
    public void Deactivated_objects_and_disabled_components_receive_no_frame_callbacks()
    {
        var parent = new SceneNode("parent");
        var child = new SceneNode("child");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<CallbackJournal>();
        parent.SetActive(false);
        // Steps of 0.05 are long enough for physics, so the silence covers physics callbacks too.
        // The child is silenced by its parent alone, and its first-frame callback is put off until
        // the parent is active again.
        test_.Steps(3, 0.05);
        Assert.Equal(["child:created"], CallbackJournal.Take());

        parent.SetActive(true);
        test_.Step(0.001);
        Assert.Equal(["child:first", "child:frame", "child:late"], CallbackJournal.Take());

        child.GetComponent<CallbackJournal>()!.Enabled = false;
        test_.Step(0.05);
        // The component is disabled by now, so the loss of focus must not reach it either.
        test_.Backend.Input.Focused = false;
        test_.Step(0.001);
        Assert.Empty(CallbackJournal.Take());
    }

    [Fact]
    public void Focus_changes_reach_started_components()
    {
        new SceneNode("a").AddComponent<CallbackJournal>();
        test_.Step(0.001);
        CallbackJournal.Take();

        test_.Backend.Input.Focused = false;
        test_.Step(0.001);
        test_.Backend.Input.Focused = true;
        test_.Step(0.001);

        // A focus change is reported before the frame callback of the step that notices it, and
        // only once for each change.
        Assert.Equal(["a:focus=False", "a:frame", "a:late", "a:focus=True", "a:frame", "a:late"], CallbackJournal.Take());
    }

    [Fact]
    public void Time_scale_slows_frame_time_but_not_real_time()
    {
        // Two steps of 0.1 make 0.2 real seconds; at half scale each counts as 0.05, so 0.1 scaled
        // seconds pass.
        FrameClock.Scale = 0.5f;
        test_.Step(0.1);
        test_.Step(0.1);

        Assert.Equal(2, FrameClock.FrameCount);
        Assert.Equal(0.05f, FrameClock.DeltaSeconds, 5);
        Assert.Equal(0.1f, FrameClock.RealDeltaSeconds, 5);
        Assert.Equal(0.2, FrameClock.RealSecondsSinceStart, 5);
        Assert.Equal(0.1, FrameClock.SecondsSinceStart, 5);
    }

    [Fact]
    public void A_throwing_callback_is_logged_with_its_object_and_the_frame_goes_on()
    {
        using var log = new RecordingSink();
        new SceneNode("bad").AddComponent<ThrowOnFrame>();
        new SceneNode("good").AddComponent<CallbackJournal>();

        test_.Step();

        Assert.Contains("good:frame", CallbackJournal.Take());
        // The message has to carry the node's name in quotes, so that a reader of the log can find
        // the object that threw.
        Assert.Contains(log.Lines, l => l.Level == Vask.Engine.Diagnostics.LogLevel.Error && l.Message.Contains("'bad'"));
    }

    /// <summary>
    /// Until the test sets target it is null, so the node survives the warm-up step.
    /// </summary>
    private sealed class DestroyOnFrame : Component
    {
        public SceneNode? target;

        protected internal override void OnFrame() => Destroy(target);
    }

    private sealed class SpawnOnFrame : Component
    {
        protected internal override void OnFrame() => new SceneNode("child").AddComponent<CallbackJournal>();
    }

    private sealed class ThrowOnFrame : Component
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("boom");
    }
}
