namespace Vask.Player.Scripts;

/// <summary>
/// One step of a frame script: it waits until a log line contains <see cref="After"/> (when set), then
/// for <see cref="Frames"/> more frames, then saves a screenshot, presses (or drags), or quits.
/// </summary>
public sealed class FrameScriptStep
{
    public string? After { get; set; }

    public int Frames { get; set; }

    /// <summary>The PNG to save of the frame the step ends on.</summary>
    public string? Screenshot { get; set; }

    /// <summary>A press at this window pixel (x, y from the top-left), held for <see cref="Hold"/> frames.</summary>
    public float[]? Press { get; set; }

    public int Hold { get; set; } = 1;

    /// <summary>A drag: the held press moves evenly to this window pixel over its frames.</summary>
    public float[]? To { get; set; }

    public bool Quit { get; set; }
}
