using System.Numerics;

namespace Vask.Engine.Input;

/// <summary>
/// Pointer and keyboard state of the running host for the current frame. The first touch stands for
/// the primary button. Edges (down, up, key pressed) hold for exactly the frame in which they happened.
/// A press that began and ended between two frames counts as held for one frame, so a quick click is
/// not lost.
/// </summary>
public static class Pointer
{
    private static PointerState State => EngineWorld.Current.Pointer;

    /// <summary>Pointer position in pixels, origin at the bottom-left.</summary>
    public static Vector2 Position => State.Position;

    public static bool PrimaryDown => State.PrimaryDown;
    public static bool PrimaryUp => State.PrimaryUp;
    public static bool PrimaryHeld => State.PrimaryHeld;

    /// <summary>Fingers down in this frame, in the order the backend reported them.</summary>
    public static IReadOnlyList<TouchPoint> Touches => State.Touches;

    public static bool IsKeyHeld(Key key) => State.IsKeyHeld(key);
    public static bool WasKeyPressed(Key key) => State.WasKeyPressed(key);
}
