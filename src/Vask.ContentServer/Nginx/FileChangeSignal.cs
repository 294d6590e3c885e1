namespace Vask.ContentServer.Nginx;

/// <summary>
/// Signals when a file in a folder is created or written, or when a process ends: what a wait on
/// nginx's pid file or access log waits for instead of time.
/// </summary>
internal sealed class FileChangeSignal : IDisposable
{
    private readonly FileSystemWatcher watcher_;
    // Set by a change and cleared by the wait it ends: at most one change is pending.
    private readonly SemaphoreSlim signal_ = new(initialCount: 0, maxCount: 1);
    private System.Diagnostics.Process? process_;

    public FileChangeSignal(string folder, string file)
    {
        watcher_ = new FileSystemWatcher(folder, file)
        {
            NotifyFilter = NotifyFilters.FileName | NotifyFilters.LastWrite | NotifyFilters.Size,
        };
        watcher_.Created += Raise;
        watcher_.Changed += Raise;
        watcher_.Renamed += Raise;
        watcher_.EnableRaisingEvents = true;
    }

    /// <summary>Signals also when <paramref name="process"/> ends.</summary>
    public void Watch(System.Diagnostics.Process process)
    {
        process_ = process;
        process.EnableRaisingEvents = true;
        process.Exited += Raise;
    }

    /// <summary>Waits for the next change after the last wait (or since creation); false when <paramref name="limit"/> passes first.</summary>
    public bool Wait(TimeSpan limit) => signal_.Wait(Bounded(limit));

    /// <inheritdoc cref="Wait"/>
    public Task<bool> WaitAsync(TimeSpan limit, CancellationToken cancel) => signal_.WaitAsync(Bounded(limit), cancel);

    public void Dispose()
    {
        if (process_ is not null)
        {
            process_.Exited -= Raise;
        }
        watcher_.Dispose();
        signal_.Dispose();
    }

    private void Raise(object? sender, EventArgs e)
    {
        // Only changes release, one at a time: the count can fall meanwhile (a wait), never rise past one.
        lock (signal_)
        {
            if (signal_.CurrentCount == 0)
            {
                signal_.Release();
            }
        }
    }

    private static TimeSpan Bounded(TimeSpan limit) => limit < TimeSpan.Zero ? TimeSpan.Zero : limit;
}
