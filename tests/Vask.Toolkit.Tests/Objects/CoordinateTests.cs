/*
 * Checks how points map between an object's own space and the stage, and how the object tree finds
 * and moves children. The objects are built without a stage host, so positions come only from the
 * parent chain each test sets up. Mapped points are also sent back through GlobalToLocal, which
 * must undo LocalToGlobal.
 */
using System.Numerics;
using Vask.Toolkit.Objects;

namespace Vask.Toolkit.Tests.Objects;

public sealed class CoordinateTests
{
    // An object at (100, 50), 40 × 20, in a parent at (10, 20); y grows downward, turns are clockwise.
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 110f, 70f)]       // unturned: top-left corner
    [InlineData(0f, 0f, 0f, 40f, 20f, 150f, 90f)]     // unturned: bottom-right corner
    [InlineData(90f, 0.5f, 0.5f, 20f, 10f, 130f, 80f)]  // the pivot stays where it is
    [InlineData(90f, 0.5f, 0.5f, 0f, 0f, 140f, 60f)]  // a quarter turn clockwise around the centre
    [InlineData(90f, 0f, 0f, 40f, 0f, 110f, 110f)]    // around the top-left corner: right becomes down
    [InlineData(180f, 1f, 1f, 0f, 0f, 190f, 110f)]
    public void Local_points_reach_the_stage_through_position_pivot_and_rotation(
        float rotation, float pivotX, float pivotY, float localX, float localY, float globalX, float globalY)
    {
        // For the quarter turn around the centre, the pivot lies at (10+100+20, 20+50+10) = (130,
        // 80). Local (0, 0) is (-20, -10) from it, which a clockwise turn makes (10, -20), giving
        // (140, 60).
        var parent = new UiPanel { X = 10, Y = 20, Width = 500, Height = 500 };
        var obj = new UiObject { X = 100, Y = 50, Width = 40, Height = 20, Rotation = rotation, Pivot = new Vector2(pivotX, pivotY) };
        parent.AddChild(obj);

        var global = obj.LocalToGlobal(new Vector2(localX, localY));

        Assert.Equal(globalX, global.X, 3);
        Assert.Equal(globalY, global.Y, 3);
        var back = obj.GlobalToLocal(global);
        Assert.Equal(localX, back.X, 3);
        Assert.Equal(localY, back.Y, 3);
    }

    [Fact]
    public void Turns_of_parents_add_up()
    {
        var outer = new UiPanel { X = 200, Y = 200, Width = 100, Height = 100, Rotation = 30, Pivot = new Vector2(0.5f, 0.5f) };
        var inner = new UiPanel { X = 10, Y = 10, Width = 50, Height = 50, Rotation = 60 };
        var leaf = new UiObject { X = 5, Y = 5, Width = 10, Height = 10 };
        outer.AddChild(inner);
        inner.AddChild(leaf);

        // 30 from outer, 60 from inner and 0 from the leaf itself.
        Assert.Equal(90, leaf.GlobalRotation, 3);
        var point = new Vector2(3, 7);
        var back = leaf.GlobalToLocal(leaf.LocalToGlobal(point));
        Assert.Equal(point.X, back.X, 3);
        Assert.Equal(point.Y, back.Y, 3);
    }

    [Fact]
    public void Children_are_found_by_name_and_an_object_cannot_hold_its_own_parent()
    {
        var root = new UiPanel { Name = "root" };
        var button = new UiButton { Name = "joystick" };
        var thumb = new UiImage { Name = "thumb" };
        root.AddChild(button);
        button.AddChild(thumb);

        Assert.Same(button, root.GetChild("joystick")?.AsButton);
        Assert.Same(thumb, root.GetChild("joystick")?.AsPanel?.GetChild("thumb"));
        // GetChild looks at direct children only, and thumb sits one level down, under the button.
        Assert.Null(root.GetChild("thumb"));
        // The button is already under root, so taking root as a child would close a cycle.
        Assert.Throws<ArgumentException>(() => button.AddChild(root));

        var other = new UiPanel();
        // Adding to a new parent also takes the child out of the old one, with no explicit
        // removal.
        other.AddChild(thumb);
        Assert.Empty(button.Children);
        Assert.Same(other, thumb.Parent);
    }
}
