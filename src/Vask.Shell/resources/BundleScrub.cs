using System.Collections.Concurrent;
using System.Diagnostics;
using System.Security.Cryptography;

namespace GameFrame;

/// <summary>
/// Hashes stored bundles on a worker thread, no faster than <see cref="BytesPerSecond"/>, so checking a large store
/// neither holds up a start nor competes with the game for the disk. The main thread takes each verdict with the
/// size and write time the file had while it was read; a file changed meanwhile gives no verdict.
/// </summary>
public sealed class BundleScrub : IDisposable
{
    public const long BytesPerSecond = 32L << 20;

    private const int ChunkBytes = 1 << 20;

    private readonly ConcurrentQueue<Verdict> verdicts_ = new();
    private readonly CancellationTokenSource stop_ = new();
    private readonly Task worker_;

    /// <param name="paths">Bundle name to the file to hash.</param>
    public BundleScrub(IReadOnlyList<(string Name, string Path)> paths)
    {
        worker_ = Task.Run(() => RunAsync(paths, stop_.Token));
    }

    /// <summary>Every file was hashed and every verdict taken.</summary>
    public bool Finished => worker_.IsCompleted && verdicts_.IsEmpty;

    public bool TryTake(out Verdict verdict) => verdicts_.TryDequeue(out verdict);

    public void Dispose() => stop_.Cancel();

    private async Task RunAsync(IReadOnlyList<(string Name, string Path)> paths, CancellationToken stop)
    {
        var clock = Stopwatch.StartNew();
        var hashed = 0L;
        var buffer = new byte[ChunkBytes];
        foreach (var (name, path) in paths)
        {
            try
            {
                var before = new FileInfo(path);
                if (!before.Exists)
                {
                    continue;
                }
                using var digest = IncrementalHash.CreateHash(HashAlgorithmName.MD5);
                await using (var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, useAsync: true))
                {
                    int read;
                    while ((read = await file.ReadAsync(buffer, stop)) > 0)
                    {
                        digest.AppendData(buffer, 0, read);
                        hashed += read;
                        var ahead = TimeSpan.FromSeconds((double)hashed / BytesPerSecond) - clock.Elapsed;
                        if (ahead > TimeSpan.Zero)
                        {
                            await Task.Delay(ahead, stop);
                        }
                    }
                }
                var after = new FileInfo(path);
                if (after.Exists && after.Length == before.Length && after.LastWriteTimeUtc == before.LastWriteTimeUtc)
                {
                    verdicts_.Enqueue(new Verdict(name, Convert.ToHexStringLower(digest.GetHashAndReset()), after.Length, after.LastWriteTimeUtc.Ticks));
                }
            }
            catch (OperationCanceledException)
            {
                return;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The file went or cannot be read now: the next start looks at it again.
            }
        }
    }

    /// <summary>The md5 of a bundle's file as it was, at that size and write time.</summary>
    public readonly record struct Verdict(string Name, string Md5, long Size, long Time);
}
