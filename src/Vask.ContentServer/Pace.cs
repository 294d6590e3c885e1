using System.Diagnostics;

namespace Vask.ContentServer;

/// <summary>
/// A link of a fixed rate shared by every answer of a server: each slice of a body is given the
/// moment the link has carried it, one after another, so bodies sent at once share the rate.
/// </summary>
internal sealed class Pace(long bytesPerSecond)
{
    private readonly Lock lock_ = new();
    private readonly long start_ = Stopwatch.GetTimestamp();
    /// <summary>Seconds from the start at which the link has carried everything given to it.</summary>
    private double freeAt_;

    /// <summary>Slices of about a twentieth of a second's worth, at least 1 KiB and at most 64 KiB.</summary>
    public int SliceBytes { get; } = (int)Math.Clamp(bytesPerSecond / 20, 1024, 64 * 1024);

    /// <summary>How long to wait before <paramref name="bytes"/> more have been carried.</summary>
    public TimeSpan Take(int bytes)
    {
        lock (lock_)
        {
            var now = Stopwatch.GetElapsedTime(start_).TotalSeconds;
            freeAt_ = Math.Max(now, freeAt_) + ((double)bytes / bytesPerSecond);
            return TimeSpan.FromSeconds(freeAt_ - now);
        }
    }
}
