namespace Vask.Engine.Frames;

/// <summary>
/// Time as the running host's current frame sees it. Frame and physics times follow <see cref="Scale"/>;
/// real time does not.
/// </summary>
public static class FrameClock
{
    private static FrameTimes Times => EngineWorld.Current.Time;

    /// <summary>Scaled seconds since the previous frame.</summary>
    public static float DeltaSeconds => Times.DeltaSeconds;

    /// <summary>Unscaled seconds since the previous frame.</summary>
    public static float RealDeltaSeconds => Times.RealDeltaSeconds;

    /// <summary>Scaled seconds since start.</summary>
    public static double SecondsSinceStart => Times.SecondsSinceStart;

    /// <summary>Real seconds since the host started, unaffected by the scale.</summary>
    public static double RealSecondsSinceStart => Times.RealSecondsSinceStart;

    /// <summary>Frames begun since start; the first frame is 1.</summary>
    public static long FrameCount => Times.FrameCount;

    /// <summary>Seconds per physics step.</summary>
    public static float PhysicsStepSeconds
    {
        get => Times.PhysicsStepSeconds;
        set => Times.PhysicsStepSeconds = value;
    }

    /// <summary>How fast frame time passes; 0 pauses it.</summary>
    public static float Scale
    {
        get => Times.Scale;
        set => Times.Scale = value;
    }
}
