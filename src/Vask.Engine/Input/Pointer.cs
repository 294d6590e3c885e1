using System.Numerics;

namespace Vask.Engine.Input;

/// <summary>
/// Pointer and keyboard state for the current frame. The first touch stands for the primary button.
/// Edges (down, up, key pressed) hold for exactly the frame in which they happened. A press that
/// began and ended between two frames counts as held for one frame, so a quick click is not lost.
/// </summary>
public static class Pointer
{
    private static readonly HashSet<Key> held_ = [];
    private static readonly HashSet<Key> pressed_ = [];

    /// <summary>Pointer position in pixels, origin at the bottom-left.</summary>
    public static Vector2 Position { get; private set; }

    public static bool PrimaryDown { get; private set; }
    public static bool PrimaryUp { get; private set; }
    public static bool PrimaryHeld { get; private set; }

    public static bool IsKeyHeld(Key key) => held_.Contains(key);
    public static bool WasKeyPressed(Key key) => pressed_.Contains(key);

    internal static void Apply(RawInput raw)
    {
        Position = raw.Pointer;
        var held = raw.PrimaryHeld || (raw.PrimaryPressed && !PrimaryHeld);
        PrimaryDown = held && !PrimaryHeld;
        PrimaryUp = !held && PrimaryHeld;
        PrimaryHeld = held;
        pressed_.Clear();
        pressed_.UnionWith(raw.KeysPressed);
        foreach (var key in raw.KeysHeld)
        {
            if (!held_.Contains(key))
            {
                pressed_.Add(key);
            }
        }
        held_.Clear();
        held_.UnionWith(raw.KeysHeld);
    }

    internal static void Reset()
    {
        Position = Vector2.Zero;
        PrimaryDown = PrimaryUp = PrimaryHeld = false;
        held_.Clear();
        pressed_.Clear();
    }
}
