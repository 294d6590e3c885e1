using Vask.Engine.Frames;

namespace Vask.Engine.Routines;

/// <summary>A pause of real seconds for a routine to yield, on the running host's clock (which a test steps by hand).</summary>
public sealed class RealTimeWait : IRoutineWait
{
    private readonly double until_;

    public RealTimeWait(double seconds)
    {
        Seconds = seconds;
        until_ = FrameClock.RealSecondsSinceStart + seconds;
    }

    public double Seconds { get; }

    public bool IsDone => FrameClock.RealSecondsSinceStart >= until_;
}
