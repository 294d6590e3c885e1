/*
 * Drives a headless host through pointer presses and releases, and checks which buttons of one
 * canvas report a click and what the Pointer flags show to code outside the UI. Press and Release
 * set the backend's pointer position and held state and then run one frame, so input takes effect
 * only by way of a step. Buttons made by AddButton write their names to a list, which gives both
 * the number and the order of the clicks.
 */
using System.Numerics;
using Vask.Engine.Input;
using Vask.Engine.Scenes;
using Vask.Engine.UI;

namespace Vask.Engine.Tests.UI;

public sealed class ClickRoutingTests : IDisposable
{
    private readonly TestHost test_ = new();
    private readonly SceneNode canvas_;

    public ClickRoutingTests()
    {
        // Field initializers run before this body, so the host already exists when the canvas node
        // is made.
        canvas_ = new SceneNode("Canvas");
        canvas_.AddComponent<Canvas>();
    }

    public void Dispose() => test_.Dispose();

    [Fact]
    public void A_press_and_release_inside_clicks_the_topmost_button_once()
    {
        var clicks = new List<string>();
        // Measured from its centre, Below covers 540..740 by 310..410 and Above 590..690 by
        // 335..385, so the first click lies in both.
        var below = AddButton("Below", new Vector2(640, 360), new Vector2(200, 100), clicks);
        AddButton("Above", new Vector2(640, 360), new Vector2(100, 50), clicks);
        AddButton("Elsewhere", new Vector2(100, 100), new Vector2(50, 50), clicks);

        Click(640, 360);
        Assert.Equal(["Above"], clicks);

        Click(720, 400); // inside Below only
        Assert.Equal(["Above", "Below"], clicks);

        below.SceneNode.SetActive(false);
        Click(720, 400);
        Assert.Equal(2, clicks.Count);
    }

    [Fact]
    public void Releasing_outside_the_pressed_button_does_not_click()
    {
        var clicks = new List<string>();
        AddButton("Ok", new Vector2(640, 360), new Vector2(100, 50), clicks);

        Press(640, 360);
        Release(10, 10);

        Assert.Empty(clicks);
    }

    [Fact]
    public void A_press_on_a_button_is_kept_from_the_world_from_down_to_up_and_a_press_beside_it_is_not()
    {
        var clicks = new List<string>();
        AddButton("Home", new Vector2(640, 360), new Vector2(100, 50), clicks);
        var world = new List<(bool Down, bool Held, bool Up)>();
        void See() => world.Add((Pointer.PrimaryDown, Pointer.PrimaryHeld, Pointer.PrimaryUp));

        Press(640, 360);
        See();
        Assert.True(Pointer.PrimaryOnUi);
        // The pointer is still held from the step before, so this is a move during the press and
        // not a second press.
        Press(650, 365);
        See();
        Release(650, 365);
        See();
        Press(100, 100);
        See();
        Release(100, 100);
        See();

        Assert.Equal(["Home"], clicks);
        // The first three entries come from the press on the button, with down, held and up
        // hidden; the last two come from the press beside it.
        Assert.Equal([(false, false, false), (false, false, false), (false, false, false), (true, true, false), (false, false, true)], world);
        Assert.False(Pointer.PrimaryOnUi);
    }

    [Fact]
    public void Canvas_units_scale_to_the_screen_with_the_origin_bottom_left()
    {
        test_.Backend.ScreenWidth = 2560;
        test_.Backend.ScreenHeight = 1440;
        var clicks = new List<string>();
        // The button is 100 units wide, so (150, 150) lies inside it only when the scale of 2 is
        // applied.
        var button = AddButton("Corner", Vector2.Zero, new Vector2(100, 100), clicks);
        button.anchor = button.pivot = Vector2.Zero;

        Click(150, 150); // 2 pixels per unit: the button covers 0..200
        Click(250, 250);

        Assert.Equal(["Corner"], clicks);
    }

    private Button AddButton(string name, Vector2 offset, Vector2 size, List<string> clicks)
    {
        var obj = new SceneNode(name);
        obj.Transform.SetParent(canvas_.Transform);
        var button = obj.AddComponent<Button>();
        button.anchor = Vector2.Zero;
        button.offset = offset;
        button.size = size;
        button.Clicked += () => clicks.Add(name);
        return button;
    }

    private void Click(float x, float y)
    {
        Press(x, y);
        Release(x, y);
    }

    private void Press(float x, float y)
    {
        // Position and held state are set before the step, so one frame sees both together.
        test_.Backend.MovePointer(x, y);
        test_.Backend.Input.PrimaryHeld = true;
        test_.Step(0.001);
    }

    private void Release(float x, float y)
    {
        test_.Backend.MovePointer(x, y);
        test_.Backend.Input.PrimaryHeld = false;
        test_.Step(0.001);
    }
}
