using System.Numerics;
using Raylib_cs;
using Vask.Engine.Input;
using Rl = Raylib_cs.Raylib;

namespace Vask.Engine.Raylib;

/// <summary>Reads the fingers on the window, or the mouse as touch 0 while its left button is held.</summary>
internal static class RaylibTouches
{
    public static void Read(List<TouchPoint> touches, int screenHeight)
    {
        touches.Clear();
        var count = Rl.GetTouchPointCount();
        for (var i = 0; i < count; i++)
        {
            touches.Add(new TouchPoint(Rl.GetTouchPointId(i), Flip(Rl.GetTouchPosition(i), screenHeight)));
        }
        if (count == 0 && Rl.IsMouseButtonDown(MouseButton.Left))
        {
            touches.Add(new TouchPoint(0, Flip(Rl.GetMousePosition(), screenHeight)));
        }
    }

    /// <summary>A window position from the top-left as one from the bottom-left.</summary>
    public static Vector2 Flip(Vector2 position, int screenHeight) => new(position.X, screenHeight - position.Y);
}
