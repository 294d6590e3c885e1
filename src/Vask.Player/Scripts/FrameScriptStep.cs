namespace Vask.Player.Scripts;

/// <summary>
/// One step of a frame script: it waits until a log line contains <see cref="After"/> (when set), then
/// for <see cref="Frames"/> more frames, then saves a screenshot, presses (or drags), presses a key, or
/// quits, in that order. A step begins when the one before it has ended: its line must be written
/// after that (a line written earlier is not seen), and its frames count from the frame its line
/// shows in, or from the previous step's last frame when it waits for no line. A press held for
/// several frames does not hold up the next step, which begins counting at once.
/// </summary>
public sealed class FrameScriptStep
{
    public string? After { get; set; }

    /// <summary>Frames to wait after the step's line (or after the previous step, without one).</summary>
    public int Frames { get; set; }

    /// <summary>The PNG to save of the frame the step ends on.</summary>
    public string? Screenshot { get; set; }

    /// <summary>A press at this window pixel (x, y from the top-left), held for <see cref="Hold"/> frames.</summary>
    public float[]? Press { get; set; }

    public int Hold { get; set; } = 1;

    /// <summary>A drag: the held press moves evenly to this window pixel over its frames.</summary>
    public float[]? To { get; set; }

    /// <summary>A key pressed for one frame, by its name: "Enter" (the prompt's confirming button), "Escape" (its other one), "Space", "A", …</summary>
    public string? Key { get; set; }

    public bool Quit { get; set; }
}
