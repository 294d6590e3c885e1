/*
 * Holds one host's time values as plain settable state. The physics step starts at the
 * constructor's value, and only the scale is checked when written.
 */
namespace Vask.Engine.Frames;

/// <summary>One host's frame time, read through <see cref="FrameClock"/>.</summary>
internal sealed class FrameTimes(float physicsStepSeconds)
{
    public float DeltaSeconds { get; set; }
    public float RealDeltaSeconds { get; set; }
    public double SecondsSinceStart { get; set; }
    public double RealSecondsSinceStart { get; set; }
    public long FrameCount { get; set; }
    public float PhysicsStepSeconds { get; set; } = physicsStepSeconds;

    public float Scale
    {
        get;
        set
        {
            // Zero passes, which pauses scaled time; a negative value throws before the field
            // changes, so the old scale stays.
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            field = value;
        }
    } = 1f;
}
