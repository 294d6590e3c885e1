using System.Numerics;

namespace Vask.Engine.Input;

/// <summary>
/// Pointer and keyboard state of the running host for the current frame. The first touch stands for
/// the primary button. Edges (down, up, key pressed) hold for exactly the frame in which they happened.
/// A press that began and ended between two frames counts as held for one frame, so a quick click is
/// not lost. A press that began on the UI (a built-in button, a touchable object of a screen layer)
/// is the UI's: the primary edges and level stay false for it until it has ended, so the world
/// behind the UI never sees it. <see cref="Touches"/> report every finger.
/// </summary>
public static class Pointer
{
    private static PointerState State => EngineWorld.Current.Pointer;

    /// <summary>Pointer position in pixels, origin at the bottom-left.</summary>
    public static Vector2 Position => State.Position;

    public static bool PrimaryDown => State.PrimaryDown && !State.PrimaryOnUi;
    public static bool PrimaryUp => State.PrimaryUp && !State.PrimaryOnUi;
    public static bool PrimaryHeld => State.PrimaryHeld && !State.PrimaryOnUi;

    /// <summary>The primary press began on the UI and is kept from the world.</summary>
    public static bool PrimaryOnUi => State.PrimaryOnUi;

    /// <summary>A screen layer took the finger <paramref name="touchId"/> that went down on it this frame.</summary>
    public static void TakeTouchForUi(int touchId) => State.TakeTouchForUi(touchId);

    /// <summary>Fingers down in this frame, in the order the backend reported them.</summary>
    public static IReadOnlyList<TouchPoint> Touches => State.Touches;

    public static bool IsKeyHeld(Key key) => State.IsKeyHeld(key);
    public static bool WasKeyPressed(Key key) => State.WasKeyPressed(key);
}
