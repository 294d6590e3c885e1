using System.Diagnostics;

namespace GameFrame;

/// <summary>
/// Paces the saves of a growing record: a change is saved once <see cref="IntervalMilliseconds"/> have passed
/// since the last save (and whenever the owner saves anyway), so the cost of saving stays in
/// proportion to the time spent, not to the square of the number of changes.
/// </summary>
public sealed class BatchedSave
{
    public const int IntervalMilliseconds = 1000;

    private long lastSave_ = Stopwatch.GetTimestamp();

    /// <summary>Changes are waiting for a save.</summary>
    public bool Pending { get; private set; }

    /// <summary>Changes are waiting and the interval since the last save has passed.</summary>
    public bool Due => Pending && Stopwatch.GetElapsedTime(lastSave_).TotalMilliseconds >= IntervalMilliseconds;

    public void Changed() => Pending = true;

    public void Saved()
    {
        Pending = false;
        lastSave_ = Stopwatch.GetTimestamp();
    }

    /// <summary>The record was written whole by other means: nothing is waiting.</summary>
    public void Clear() => Saved();
}
