/*
 * Counts real seconds on a stopwatch started when the clock is constructed, so readings begin near
 * zero.
 */
using System.Diagnostics;

namespace Vask.Engine.Frames;

/// <summary>The machine's monotonic clock.</summary>
public sealed class SystemClock : IClock
{
    private readonly Stopwatch watch_ = Stopwatch.StartNew();

    public double RealSeconds => watch_.Elapsed.TotalSeconds;
}
