namespace Vask.Engine.Frames;

/// <summary>A clock that moves only when told to; tests and tools step frames with it.</summary>
public sealed class ManualClock : IClock
{
    public double RealSeconds { get; private set; }

    public void Advance(double seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        RealSeconds += seconds;
    }
}
