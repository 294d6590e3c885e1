namespace Vask.Engine.Frames;

/// <summary>
/// Time as the current frame sees it. Frame and physics times follow <see cref="Scale"/>;
/// real time does not.
/// </summary>
public static class FrameClock
{
    /// <summary>Scaled seconds since the previous frame.</summary>
    public static float DeltaSeconds { get; internal set; }

    /// <summary>Unscaled seconds since the previous frame.</summary>
    public static float RealDeltaSeconds { get; internal set; }

    /// <summary>Scaled seconds since start.</summary>
    public static double SecondsSinceStart { get; internal set; }

    /// <summary>Real seconds since the host started, unaffected by the scale.</summary>
    public static double RealSecondsSinceStart { get; internal set; }

    /// <summary>Frames begun since start; the first frame is 1.</summary>
    public static long FrameCount { get; internal set; }

    /// <summary>Seconds per physics step.</summary>
    public static float PhysicsStepSeconds { get; set; } = 0.02f;

    /// <summary>How fast frame time passes; 0 pauses it.</summary>
    public static float Scale
    {
        get;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            field = value;
        }
    } = 1f;

    internal static void Reset(float physicsStep)
    {
        DeltaSeconds = RealDeltaSeconds = 0;
        SecondsSinceStart = RealSecondsSinceStart = 0;
        FrameCount = 0;
        PhysicsStepSeconds = physicsStep;
        Scale = 1f;
    }
}
