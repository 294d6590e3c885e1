/*
 * Checks how pressing, dragging and releasing a joystick moves its knob, turns its thumb and sends
 * its start, move and end events. Touch and Lift change the touches of the test backend and run a
 * short frame so that the stage delivers them, while Begin builds a touch-down event that is
 * handed straight to the module. Move events come from OnTick, which the tests call by hand, so a
 * drag alone sends none. The listeners added in the constructor fill events_ and angles_, which
 * the assertions read along with the state of the knob, thumb and marker.
 */
using System.Numerics;
using GameShell;
using Vask.Engine.Input;
using Vask.Shell.Tests.Shell.Support;
using Vask.Toolkit.Events;
using Vask.Toolkit.Objects;
using Vask.Toolkit.Stage;

namespace Vask.Shell.Tests.Play;

/// <summary>
/// A joystick on a 1280 × 720 stage. Its touch area lies at (0, 100), 400 × 620; the rest marker
/// at (150, 500), 100 × 100 (rest point (200, 550)); the knob is 80 × 80. Touch-area points are
/// stage points less (0, 100); the knob, in the view's (the stage's) points, sits under the finger.
/// </summary>
public sealed class JoystickModuleTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in order, so the host exists before the UI objects below are built
    /// and before the constructor reads UiStage.Current.
    /// </summary>
    private readonly ShellTestHost test_ = new();
    private readonly UiButton knob_ = new() { Name = "joystick", X = 160, Y = 510, Width = 80, Height = 80 };
    private readonly UiObject thumb_ = new() { Name = "thumb", Width = 20, Height = 40 };
    private readonly UiObject center_ = new() { Name = "joystick_center", X = 150, Y = 500, Width = 100, Height = 100 };
    private readonly UiObject area_ = new() { Name = "joystick_touch", X = 0, Y = 100, Width = 400, Height = 620 };
    private readonly JoystickModule joystick_;
    private readonly List<string> events_ = [];
    private readonly List<float> angles_ = [];

    public JoystickModuleTests()
    {
        var view = new UiPanel { Name = "Joystick", Width = 1280, Height = 720 };
        knob_.AddChild(thumb_);
        view.AddChild(center_);
        view.AddChild(knob_);
        view.AddChild(area_);
        UiStage.Current.Root.AddChild(view);
        // The module is given just the view, so the named parts are attached to it beforehand.
        joystick_ = new JoystickModule(view);
        joystick_.onStart.Add(() => events_.Add("start"));
        joystick_.onEnd.Add(() => events_.Add("end"));
        joystick_.onMove.Add(context =>
        {
            events_.Add("move");
            // Data holds a boxed float; the cast throws if it is null or of another type.
            angles_.Add((float)context.Data!);
        });
    }

    public void Dispose() => test_.Dispose();

    [Fact]
    public void At_rest_then_pressed_then_gliding_back_then_at_rest()
    {
        Assert.Equal((-1, false, false), (joystick_.touchId, joystick_.isPressed_, knob_.ChangeStateOnClick));

        Touch(5, 200, 400);
        Assert.Equal((5, true), (joystick_.touchId, joystick_.isPressed_));
        Assert.Null(joystick_._tweener);
        Assert.True(knob_.Selected);
        Assert.True(center_.Visible);
        Assert.Equal((160f, 360f), (knob_.X, knob_.Y)); // centred under the finger, (200, 300) of the touch area
        var pressedTurn = thumb_.Rotation;
        joystick_.OnTick();
        Assert.Equal(["start", "move"], events_);
        // The finger lies straight above the rest point, yet without a drag the angle is 0, not
        // the 90 that an upward drag sends.
        Assert.Equal(0, angles_.Single());

        Lift(5);
        Assert.Equal((-1, false), (joystick_.touchId, joystick_.isPressed_));
        Assert.NotNull(joystick_._tweener);
        Assert.False(center_.Visible);
        Assert.Equal(pressedTurn + 180, thumb_.Rotation, 3);
        Assert.True(knob_.Selected);
        // The touch is gone, so this tick adds no move after the end.
        joystick_.OnTick();
        Assert.Equal(["start", "move", "end"], events_);

        // The two steps give the glide 0.4 seconds to finish; its completion clears the selection
        // and the rotation and shows the marker again.
        test_.Step(0.2);
        test_.Step(0.2);
        Assert.Null(joystick_._tweener);
        Assert.False(knob_.Selected);
        Assert.Equal(0, thumb_.Rotation);
        Assert.True(center_.Visible);
        Assert.Equal((160f, 510f), (knob_.X, knob_.Y));
    }

    /// <summary>
    /// The clamp works in touch-area points: x from 0 to 400, y from 100 to 720. Stage (200, 900)
    /// is (200, 800) there and is cut to 720, so the knob's top edge ends at 720 + 100 - 40 = 780.
    /// </summary>
    [Theory]
    [InlineData(-30f, 300f, 0f, 200f)]     // left of the area: x = 0
    [InlineData(450f, 300f, 400f, 200f)]   // right of it: x = the area's width
    [InlineData(200f, 150f, 200f, 100f)]   // above the area's y position: that position
    [InlineData(200f, 900f, 200f, 720f)]   // below the root: the root's height
    [InlineData(200f, 400f, 200f, 300f)]   // inside: as it is
    public void A_touch_down_is_clamped_into_the_area(float stageX, float stageY, float areaX, float areaY)
    {
        joystick_.Trigger(Begin(1, stageX, stageY));

        // Clamped in the touch area's points, shown in the view's.
        Assert.Equal(areaX - 40, knob_.X, 3);
        Assert.Equal(areaY + 100 - 40, knob_.Y, 3);
    }

    /// <summary>
    /// Thumb rotation runs clockwise with 0 pointing up. Stage (350, 700) is 150 right of and 150
    /// below (200, 550), which gives 135.
    /// </summary>
    [Theory]
    [InlineData(200f, 400f, 0f)]     // straight above the rest point
    [InlineData(350f, 550f, 90f)]    // right of it
    [InlineData(50f, 550f, 270f)]    // left of it
    [InlineData(350f, 700f, 180f - 45f)]
    public void At_touch_down_the_thumb_points_from_the_rest_point_to_the_finger(float stageX, float stageY, float rotation)
    {
        Touch(1, stageX, stageY);

        Assert.Equal(stageX - 40, knob_.X, 3);
        Assert.Equal(stageY - 40, knob_.Y, 3);
        Assert.Equal(rotation, thumb_.Rotation, 2);
    }

    /// <summary>
    /// The direction comes from the finger's movement, not from the rest point: 30 left and 30 down
    /// is 225, wherever the press began.
    /// </summary>
    [Theory]
    [InlineData(30f, 0f, 90f)]
    [InlineData(0f, -30f, 0f)]
    [InlineData(0f, 30f, 180f)]
    [InlineData(-30f, 30f, 225f)]
    public void Dragging_turns_the_thumb_along_the_drag(float dx, float dy, float rotation)
    {
        Touch(1, 200, 400);
        Touch(1, 200 + dx, 400 + dy);

        Assert.Equal(rotation, thumb_.Rotation, 2);
    }

    /// <summary>
    /// The limit is measured from the touch-down point. For (300, 300) and radius 50 the offset
    /// shrinks to 50 / √2 ≈ 35.36 on both axes, so the centre ends at (235.36, 435.36); (30, -20)
    /// is about 36 long and passes unchanged.
    /// </summary>
    [Theory]
    [InlineData(50, 400f, 0f, 250f, 400f)]            // far right: held at the radius
    [InlineData(20, 400f, 0f, 220f, 400f)]
    [InlineData(50, 300f, 300f, 235.36f, 435.36f)]     // far along the diagonal: at the radius along it
    [InlineData(50, 30f, -20f, 230f, 380f)]           // within the radius: follows the finger
    public void Dragging_holds_the_knob_within_the_radius(int radius, float dx, float dy, float knobX, float knobY)
    {
        joystick_.radius = radius;
        Touch(1, 200, 400);

        Touch(1, 200 + dx, 400 + dy);

        Assert.Equal(knobX - 40, knob_.X, 2);
        Assert.Equal(knobY - 40, knob_.Y, 2);
    }

    [Fact]
    public void Held_at_the_radius_the_knob_comes_back_as_soon_as_the_finger_does_and_never_leaves_the_screen()
    {
        Touch(1, 200, 400);
        // The centre stops at 250, and the next 10 units to the left count from there, although
        // the finger is still 590 from its start.
        Touch(1, 800, 400);
        Touch(1, 790, 400);
        Assert.Equal(240 - 40, knob_.X, 3); // 10 back from the radius

        Lift(1);
        test_.Step(1);
        // Stage y 800 lies below the area's bottom edge at 720, so the touch-down goes to the
        // module directly; the Touch calls after it supply moves with the same id.
        joystick_.Trigger(Begin(2, 10, 800)); // touch area (10, 700)
        Touch(2, 10, 800);
        Touch(2, -500, 1100);
        Assert.Equal(0 - 40, knob_.X, 3); // the centre stops at x = 0
        Assert.Equal(720 + 100 - 40, knob_.Y, 3); // and at the root's height, in the touch area's points
    }

    /// <summary>
    /// While touch 1 is held, a touch with another id neither takes over the joystick nor ends the
    /// press when it lifts.
    /// </summary>
    [Fact]
    public void A_second_finger_changes_nothing()
    {
        Touch(1, 200, 400);
        var (x, y) = (knob_.X, knob_.Y);

        Touch(2, 300, 500);
        Touch(2, 350, 550);
        Lift(2);

        Assert.Equal((1, true), (joystick_.touchId, joystick_.isPressed_));
        Assert.Equal((x, y), (knob_.X, knob_.Y));
        Assert.Equal(["start"], events_);
    }

    [Fact]
    public void A_press_during_the_glide_stops_it_where_it_stands_without_completing_it()
    {
        Touch(1, 300, 300);
        Lift(1);
        test_.Step(0.1);
        // Kept here because the module drops its own reference once the next press stops the
        // glide.
        var glide = joystick_._tweener!;

        Touch(2, 100, 400);
        // Long enough for a glide still running to end, so a completion that was not cancelled
        // would show in the assertions.
        test_.Step(0.5);

        Assert.False(glide.IsActive);
        Assert.Null(joystick_._tweener);
        Assert.Equal(0, UiStage.Current.Tweens.Count);
        Assert.True(knob_.Selected); // the glide's completion did not run
        Assert.Equal((60f, 360f), (knob_.X, knob_.Y));
        Assert.Equal(["start", "end", "start"], events_);
    }

    /// <summary>
    /// The sent angle is 0 to the right and grows counter-clockwise, unlike the thumb's rotation: a
    /// drag straight up sends 90 while the thumb stands at 0.
    /// </summary>
    [Theory]
    [InlineData(30f, 0f, 0f)]
    [InlineData(0f, -30f, 90f)]
    [InlineData(0f, 30f, -90f)]
    [InlineData(-30f, 0f, 180f)]
    [InlineData(30f, -30f, 45f)]
    [InlineData(-30f, 30f, -135f)]
    public void The_angle_is_counter_clockwise_on_screen(float dx, float dy, float angle)
    {
        Touch(1, 200, 400);
        Touch(1, 200 + dx, 400 + dy);

        joystick_.OnTick();

        var sent = angles_.Single();
        // Straight left may come out as 180 or -180, so the sign is dropped for that row.
        Assert.Equal(Math.Abs(angle) == 180 ? 180 : angle, Math.Abs(angle) == 180 ? Math.Abs(sent) : sent, 1);
    }

    [Fact]
    public void The_events_are_the_joysticks_listeners_by_name()
    {
        var moves = 0;
        // The lookup by name yields the same listener as the field, so a handler added here hears
        // what the module sends through onMove.
        joystick_.Listener("onMove").Add(() => moves++);
        Assert.Same(joystick_.onStart, joystick_.Listener("onStart"));
        Assert.Same(joystick_.onEnd, joystick_.Listener("onEnd"));

        Touch(1, 200, 400);
        joystick_.OnTick();

        Assert.Equal(1, moves);
        Assert.Equal(["start", "move"], events_);
    }

    [Fact]
    public void Without_ticks_only_start_and_end_are_sent()
    {
        Touch(1, 200, 400);
        Touch(1, 260, 420);
        Lift(1);

        Assert.Equal(["start", "end"], events_);
    }

    private static UiEventContext Begin(int id, float x, float y) =>
        new(Vask.Toolkit.Objects.UiObject.TouchBeginEvent, new UiEventSource(), new UiEventSource(), new UiTouchInput(id, x, y));

    /// <summary>
    /// Takes stage points with y from the top and flips them, as the backend counts y from the
    /// bottom: on a screen 720 high, 400 becomes 320. A touch with the same id is replaced, so a
    /// first call presses and a repeated call drags.
    /// </summary>
    private void Touch(int id, float x, float y)
    {
        test_.Backend.Input.Touches.RemoveAll(t => t.Id == id);
        test_.Backend.Input.Touches.Add(new TouchPoint(id, new Vector2(x, test_.Backend.ScreenHeight - y)));
        // A frame of 0.001 seconds delivers the change while a running glide hardly moves.
        test_.Step(0.001);
    }

    private void Lift(int id)
    {
        test_.Backend.Input.Touches.RemoveAll(t => t.Id == id);
        test_.Step(0.001);
    }
}
