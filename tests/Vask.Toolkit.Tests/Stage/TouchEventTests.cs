/*
 * Drives scripted fingers over objects on the stage and checks which touch events fire, in what
 * order, and when the engine's Pointer still reports the press to the world. Touch and Lift only
 * change the list of fingers that are down; nothing is noticed until Step runs a frame. Record
 * turns each event into a line of text in a shared list, so a test can compare a whole sequence at
 * once. Add puts objects on the root, and Tap performs a complete press and release.
 */
using Vask.Engine.Input;
using Vask.Toolkit.Events;
using Vask.Toolkit.Objects;
using Vask.Toolkit.Tests.Support;

namespace Vask.Toolkit.Tests.Stage;

public sealed class TouchEventTests : IDisposable
{
    private readonly StageHost test_ = new();
    private readonly List<string> events_ = [];

    public void Dispose() => test_.Dispose();

    [Fact]
    public void Two_fingers_keep_their_own_ids_from_begin_to_end()
    {
        var left = Add(new UiObject { Name = "left", X = 0, Y = 0, Width = 100, Height = 100 });
        var right = Add(new UiObject { Name = "right", X = 200, Y = 0, Width = 100, Height = 100 });
        Record(left.OnTouchBegin, "begin left");
        Record(right.OnTouchBegin, "begin right");
        Record(left.OnClick, "click left");
        Record(right.OnClick, "click right");
        Record(test_.Stage.OnTouchMove, "move");
        Record(test_.Stage.OnTouchEnd, "end");

        // Ids 3 and 7 are neither consecutive nor zero-based, so an id mixed up with a list index
        // would show in the recorded lines.
        test_.Touch(3, 50, 50);
        test_.Touch(7, 250, 50);
        test_.Step();
        test_.Touch(7, 260, 60);
        test_.Step();
        test_.Step(); // nothing moved: no events
        test_.Lift(3);
        test_.Touch(7, 270, 60);
        test_.Step();
        test_.Lift(7);
        test_.Step();

        // In the fourth frame finger 3 is already gone from the input, so its end and click carry
        // its last place, (50,50). The end comes before the click. Finger 7 reaches x = 270, still
        // inside right (200 to 300), so it clicks too.
        Assert.Equal([
            "begin left 3 (50,50)", "begin right 7 (250,50)",
            "move 7 (260,60)",
            "end 3 (50,50)", "click left 3 (50,50)", "move 7 (270,60)",
            "end 7 (270,60)", "click right 7 (270,60)",
        ], events_);
    }

    [Fact]
    public void A_touch_begins_on_the_topmost_touchable_object_and_its_parents()
    {
        var panel = Add(new UiPanel { Name = "panel", X = 100, Y = 100, Width = 200, Height = 200 });
        var below = new UiObject { Name = "below", Width = 100, Height = 100 };
        var above = new UiObject { Name = "above", Width = 50, Height = 50 };
        var glass = new UiObject { Name = "glass", Width = 200, Height = 200, Touchable = false };
        var hidden = new UiObject { Name = "hidden", Width = 200, Height = 200, Visible = false };
        // Later children lie on top, so glass and hidden cover the others completely and would
        // take every touch if they were not skipped.
        foreach (var child in new[] { below, above, glass, hidden })
        {
            panel.AddChild(child);
            Record(child.OnTouchBegin, $"{child.Name} sees");
        }
        Record(panel.OnTouchBegin, "panel sees");

        // The panel starts at (100,100), so this tap is at (20,20) inside it, within both above
        // and below. The next is at (80,80), past above's 50 units, and the last at (150,150),
        // past below's 100.
        Tap(1, 120, 120); // above, on top of below
        Tap(2, 180, 180); // below only
        Tap(3, 250, 250); // the panel's own area

        Assert.Equal(["above sees 1 (120,120)", "panel sees 1 (120,120)", "below sees 2 (180,180)",
            "panel sees 2 (180,180)", "panel sees 3 (250,250)"], events_);
    }

    [Theory]
    [InlineData(50, 50, false)] // on the button
    [InlineData(150, 150, false)] // on the opaque panel's own area
    [InlineData(350, 50, true)] // on the see-through panel, beside its child
    [InlineData(450, 50, false)] // on the see-through panel's child
    [InlineData(50, 350, true)] // on an object that is not touchable
    [InlineData(900, 600, true)] // on the root only
    public void A_first_finger_that_lands_on_an_object_is_kept_from_the_world(float x, float y, bool worldSees)
    {
        Add(new UiButton { Name = "ok", Width = 100, Height = 100 });
        Add(new UiPanel { Name = "card", X = 100, Y = 100, Width = 100, Height = 100 });
        var glass = Add(new UiPanel { Name = "glass", X = 300, Width = 200, Height = 100, Opaque = false });
        // Placed at 100 within glass, which starts at 300, so the icon spans 400 to 500 on the
        // stage: x = 450 hits it and x = 350 hits only the see-through panel.
        glass.AddChild(new UiObject { Name = "icon", X = 100, Width = 100, Height = 100 });
        Add(new UiObject { Name = "label", Y = 300, Width = 100, Height = 100, Touchable = false });

        // The primary button and the finger list are scripted separately, so both are set for one
        // press.
        test_.Backend.Input.PrimaryHeld = true;
        test_.Touch(1, x, y);
        test_.Step();
        // Read while the finger is still down, because the next frame replaces these values;
        // PrimaryUp is read after the release.
        var (down, held) = (Pointer.PrimaryDown, Pointer.PrimaryHeld);
        test_.Backend.Input.PrimaryHeld = false;
        test_.Lift(1);
        test_.Step();

        Assert.Equal((worldSees, worldSees, worldSees), (down, held, Pointer.PrimaryUp));
    }

    [Fact]
    public void A_second_finger_on_an_object_leaves_the_first_finger_to_the_world()
    {
        Add(new UiButton { Name = "ok", Width = 100, Height = 100 });
        test_.Backend.Input.PrimaryHeld = true;
        test_.Touch(1, 900, 600);
        test_.Step();
        // The first finger is already down on the bare root, so this one on the button must not
        // change who owns the primary press.
        test_.Touch(2, 50, 50);
        test_.Step();

        Assert.True(Pointer.PrimaryHeld);
        Assert.False(Pointer.PrimaryOnUi);
    }

    [Fact]
    public void A_click_needs_the_finger_to_end_over_the_object_it_began_on()
    {
        var button = Add(new UiButton { Name = "ok", Width = 100, Height = 50 });
        Record(button.OnClick, "click");

        test_.Touch(1, 10, 10);
        test_.Step();
        test_.Touch(1, 500, 500);
        test_.Step();
        test_.Lift(1);
        test_.Step();
        Assert.Empty(events_);
        Assert.False(button.Selected);

        Tap(1, 10, 10);
        Assert.Equal(["click 1 (10,10)"], events_);
        Assert.True(button.Selected);

        // With this off the click must leave Selected as it is; a further toggle would turn it
        // back to false.
        button.ChangeStateOnClick = false;
        Tap(1, 10, 10);
        Assert.True(button.Selected);
    }

    [Fact]
    public void The_root_covers_the_window_in_stage_units()
    {
        test_.Backend.ScreenWidth = 2560;
        test_.Backend.ScreenHeight = 1600;
        test_.Step();

        // The width ratio is 2560 / 1280 = 2 and the height ratio 1600 / 720, about 2.2. The
        // smaller one is expected, so the root keeps its 1280 units of width and grows to 1600 / 2
        // = 800 in height.
        Assert.Equal(2, test_.Stage.Scale);
        Assert.Equal(1280, test_.Stage.Root.Width);
        Assert.Equal(800, test_.Stage.Root.Height);
    }

    /// <summary>
    /// Returns the object with its own type, so callers can go on to use members such as AddChild
    /// or OnClick. Objects added later lie above earlier ones.
    /// </summary>
    private T Add<T>(T obj) where T : UiObject
    {
        test_.Stage.Root.AddChild(obj);
        return obj;
    }

    /// <summary>
    /// Needs a frame between press and release: lifting first would remove the finger before any
    /// frame had seen it.
    /// </summary>
    private void Tap(int id, float x, float y)
    {
        test_.Touch(id, x, y);
        test_.Step();
        test_.Lift(id);
        test_.Step();
    }

    /// <summary>
    /// Fits only events that carry touch input, since the line is built from it: name, finger id,
    /// then the place in stage units, as in "click 1 (10,10)".
    /// </summary>
    private void Record(UiListener listener, string name) =>
        listener.Add(context => events_.Add($"{name} {context.Input!.TouchId} ({context.Input.StageX},{context.Input.StageY})"));
}
