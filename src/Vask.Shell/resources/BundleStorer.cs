using Vask.Engine.Platform;

namespace GameFrame;

/// <summary>
/// Stores downloaded bundles: renames their bodies into place off the frame thread, one after another, and makes
/// what was stored durable in one go (<see cref="DiskSync"/>) when settled, which comes before any stored index that
/// lists them is written, so a stored index never vouches for a file that is not in place on the disk. Bundles put
/// in place by other means join the next settle through <see cref="Written"/>.
/// </summary>
public sealed class BundleStorer
{
    /// <summary>Only a hung file system takes this long over the renames of a batch.</summary>
    private static readonly TimeSpan RenameTimeout = TimeSpan.FromMinutes(5);

    private readonly object lock_ = new();
    private readonly List<StoredBundle> stored_ = [];
    private Task last_ = Task.CompletedTask;

    /// <summary>
    /// A bundle stored with <paramref name="Md5"/>, already <paramref name="Listed"/> in the stored index in memory or
    /// not; <paramref name="Failure"/> says why it is not stored, or is null.
    /// </summary>
    public readonly record struct StoredBundle(string Name, string Md5, bool Listed, string Path, string? Failure);

    /// <summary>Renames <paramref name="from"/> to <paramref name="to"/> (replacing it) after the renames asked for before.</summary>
    public void Move(string name, string md5, bool listed, string from, string to) =>
        last_ = last_.ContinueWith(_ => Add(new StoredBundle(name, md5, listed, to, Rename(from, to))), CancellationToken.None,
            TaskContinuationOptions.None, TaskScheduler.Default);

    /// <summary>The bundle <paramref name="name"/> is in place at <paramref name="path"/>, perhaps not yet on the disk.</summary>
    public void Written(string name, string md5, bool listed, string path) => Add(new StoredBundle(name, md5, listed, path, null));

    /// <summary>
    /// Waits for the renames under way and flushes what was stored since the last settle to the disk; gives each
    /// bundle in the order it was stored, a failed flush failing all of them.
    /// </summary>
    public List<StoredBundle> Settle()
    {
        if (!last_.Wait(RenameTimeout))
        {
            throw new TimeoutException($"Renaming downloaded bundles into place took more than {RenameTimeout.TotalMinutes} minutes.");
        }
        List<StoredBundle> stored;
        lock (lock_)
        {
            stored = [.. stored_];
            stored_.Clear();
        }
        try
        {
            DiskSync.Flush([.. stored.Where(s => s.Failure == null).Select(s => s.Path).Where(File.Exists).Distinct()]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [.. stored.Select(s => s with { Failure = s.Failure ?? $"it cannot be flushed to the disk: {e.Message}" })];
        }
        return stored;
    }

    private void Add(StoredBundle bundle)
    {
        lock (lock_)
        {
            stored_.Add(bundle);
        }
    }

    private static string? Rename(string from, string to)
    {
        try
        {
            File.Move(from, to, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }
}
