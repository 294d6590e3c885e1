namespace Vask.Engine.Frames;

/// <summary>The real-time source of a host, in seconds since an arbitrary start.</summary>
public interface IClock
{
    double RealSeconds { get; }
}
