using System.Numerics;

namespace Vask.Engine.Input;

/// <summary>
/// Pointer and keyboard state for the current frame. The first touch stands for the primary button.
/// Edges (down, up, key pressed) hold for exactly the frame in which they happened.
/// </summary>
public static class Pointer
{
    private static readonly HashSet<Key> held_ = [];
    private static readonly HashSet<Key> pressed_ = [];
    private static readonly List<TouchPoint> touches_ = [];

    /// <summary>Pointer position in pixels, origin at the bottom-left.</summary>
    public static Vector2 Position { get; private set; }

    public static bool PrimaryDown { get; private set; }
    public static bool PrimaryUp { get; private set; }
    public static bool PrimaryHeld { get; private set; }

    /// <summary>Fingers down in this frame, in the order the backend reported them.</summary>
    public static IReadOnlyList<TouchPoint> Touches => touches_;

    public static bool IsKeyHeld(Key key) => held_.Contains(key);
    public static bool WasKeyPressed(Key key) => pressed_.Contains(key);

    internal static void Apply(RawInput raw)
    {
        Position = raw.Pointer;
        PrimaryDown = raw.PrimaryHeld && !PrimaryHeld;
        PrimaryUp = !raw.PrimaryHeld && PrimaryHeld;
        PrimaryHeld = raw.PrimaryHeld;
        touches_.Clear();
        touches_.AddRange(raw.Touches);
        pressed_.Clear();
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
        touches_.Clear();
    }
}
