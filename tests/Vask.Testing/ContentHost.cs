using Vask.ContentServer;

namespace Vask.Testing;

/// <summary>
/// The built-in content server on a free loopback port, for tests: it keeps every request it answered, in the order
/// they finished, and its waits for them end on the server's own signal that one finished.
/// </summary>
public sealed class ContentHost : IContentServer
{
    /// <summary>How long <see cref="Requests"/> waits at most for requests still being answered.</summary>
    private static readonly TimeSpan SettleTime = TimeSpan.FromSeconds(5);

    private readonly Vask.ContentServer.ContentServer server_;

    // Guards the answered requests and the count of those being answered; pulsed when a request finishes.
    private readonly object lock_ = new();
    private readonly List<ServedRequest> requests_ = [];
    private int inFlight_;

    /// <param name="bundleDelay">How long every bundle answer is held back (<see cref="ContentServerOptions.BundleDelay"/>).</param>
    /// <param name="rate">The bytes per second the answers share (<see cref="ContentServerOptions.Rate"/>); 0 unpaced.</param>
    public ContentHost(string folder, TimeSpan bundleDelay = default, long rate = 0)
    {
        server_ = new(new ContentServerOptions(folder)
        {
            Port = 0,
            BundleDelay = bundleDelay,
            Rate = rate,
            OnRequestStarted = Started,
            OnRequest = Finished,
        });
    }

    public string BaseUrl => server_.BaseUrl;

    /// <summary>
    /// The answered requests so far, in the order they finished. A client can hold a whole answer a moment before the
    /// server has counted it, so this first waits (a few seconds at most) for requests still being answered.
    /// </summary>
    public IReadOnlyList<ServedRequest> Requests
    {
        get
        {
            lock (lock_)
            {
                WaitWhile(() => inFlight_ > 0, SettleTime);
                return [.. requests_];
            }
        }
    }

    public Task StartAsync(CancellationToken cancel = default) => server_.StartAsync(cancel);

    /// <summary>Waits until an answered request matches; false when none did within <paramref name="limit"/>.</summary>
    public bool WaitFor(Func<ServedRequest, bool> match, TimeSpan limit)
    {
        lock (lock_)
        {
            return WaitWhile(() => !requests_.Any(match), limit);
        }
    }

    public Task WaitForExitAsync(CancellationToken cancel) => server_.WaitForExitAsync(cancel);

    public ValueTask DisposeAsync() => server_.DisposeAsync();

    private void Started()
    {
        lock (lock_)
        {
            inFlight_++;
        }
    }

    private void Finished(ServedRequest request)
    {
        lock (lock_)
        {
            requests_.Add(request);
            inFlight_--;
            Monitor.PulseAll(lock_);
        }
    }

    /// <summary>Waits, holding the lock between pulses, while <paramref name="pending"/> holds; false when it still does after <paramref name="limit"/>.</summary>
    private bool WaitWhile(Func<bool> pending, TimeSpan limit)
    {
        var deadline = DateTime.UtcNow + limit;
        while (pending())
        {
            var left = deadline - DateTime.UtcNow;
            if (left <= TimeSpan.Zero || !Monitor.Wait(lock_, left))
            {
                return !pending();
            }
        }
        return true;
    }
}
