using System.Numerics;

namespace Vask.Engine.Input;

/// <summary>What a backend reads from the device in one poll: levels only, no edges.</summary>
public sealed class RawInput
{
    /// <summary>Pointer (or first touch) in pixels, origin at the bottom-left of the screen.</summary>
    public Vector2 Pointer { get; set; }

    /// <summary>The primary button, or the first touch, is held.</summary>
    public bool PrimaryHeld { get; set; }

    /// <summary>Fingers down, each with its own id; a backend with a mouse reports the held left button as touch 0.</summary>
    public List<TouchPoint> Touches { get; } = [];

    public HashSet<Key> KeysHeld { get; } = [];

    public bool Focused { get; set; } = true;
}
