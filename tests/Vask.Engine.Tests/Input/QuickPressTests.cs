using System.Numerics;
using Vask.Engine.Input;
using Vask.Engine.Scenes;
using Vask.Engine.UI;

namespace Vask.Engine.Tests.Input;

/// <summary>Presses that began and ended between two frames, as a fast click or key tap gives them.</summary>
public sealed class QuickPressTests : IDisposable
{
    private readonly TestHost test_ = new();

    public void Dispose() => test_.Dispose();

    [Fact]
    public void A_click_released_before_the_frame_is_held_for_one_frame_and_clicks_once()
    {
        var canvas = new SceneNode("Canvas");
        canvas.AddComponent<Canvas>();
        var obj = new SceneNode("Ok");
        obj.Transform.SetParent(canvas.Transform);
        var button = obj.AddComponent<Button>();
        button.size = new Vector2(200, 100);
        var clicks = 0;
        button.Clicked += () => clicks++;

        // On the button the clicks are the UI's; beside it the world sees each one.
        var seen = new List<(bool Down, bool Held, bool Up)>();
        foreach (var (x, y) in (ReadOnlySpan<(float, float)>)[(640, 360), (640, 360), (640, 360), (100, 100), (100, 100)])
        {
            test_.Backend.MovePointer(x, y);
            test_.Backend.Input.PrimaryPressed = true; // down and up again since the last frame
            test_.Step();
            seen.Add((Pointer.PrimaryDown, Pointer.PrimaryHeld, Pointer.PrimaryUp));
            test_.Step();
            seen.Add((Pointer.PrimaryDown, Pointer.PrimaryHeld, Pointer.PrimaryUp));
        }
        test_.Step();

        Assert.Equal(3, clicks);
        Assert.Equal(Enumerable.Repeat((false, false, false), 6), seen[..6]);
        Assert.Equal([(true, true, false), (false, false, true)], seen[6..].Distinct());
    }

    [Fact]
    public void A_key_tapped_between_frames_counts_as_pressed_for_one_frame()
    {
        test_.Backend.Input.KeysPressed.Add(Key.Enter);
        test_.Step();
        var first = (Pointer.WasKeyPressed(Key.Enter), Pointer.IsKeyHeld(Key.Enter));
        test_.Step();

        // Unlike the pointer button, a tapped key counts as pressed without counting as held.
        Assert.Equal((true, false), first);
        Assert.False(Pointer.WasKeyPressed(Key.Enter));
    }
}
