using System.Numerics;

namespace Vask.Engine.Input;

/// <summary>
/// What a backend reads from the device in one poll: levels, plus the presses that began since the
/// last poll, so that a press already released again by the time of the poll is not lost.
/// </summary>
public sealed class RawInput
{
    /// <summary>Pointer (or first touch) in pixels, origin at the bottom-left of the screen.</summary>
    public Vector2 Pointer { get; set; }

    /// <summary>The primary button, or the first touch, is held.</summary>
    public bool PrimaryHeld { get; set; }

    /// <summary>The primary button went down since the last poll, whether or not it is still held.</summary>
    public bool PrimaryPressed { get; set; }

    /// <summary>Fingers down, each with its own id; a backend with a mouse reports the held left button as touch 0.</summary>
    public List<TouchPoint> Touches { get; } = [];

    public KeySet KeysHeld { get; } = new();

    /// <summary>Keys that went down since the last poll, whether or not they are still held.</summary>
    public KeySet KeysPressed { get; } = new();

    public bool Focused { get; set; } = true;
}
