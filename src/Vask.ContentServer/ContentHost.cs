using System.Collections.Concurrent;

namespace Vask.ContentServer;

/// <summary>
/// A content server running inside the calling process on a free loopback port, for tests and
/// tools: it tells its base URL and keeps every request it answered.
/// </summary>
public sealed class ContentHost : IAsyncDisposable, IDisposable
{
    private readonly WebApplication app_;
    private static readonly TimeSpan SettleTime = TimeSpan.FromSeconds(5);

    private readonly ConcurrentQueue<ServedRequest> requests_ = new();
    private int inFlight_;

    private ContentHost(string folder, TimeSpan bundleDelay, long rate)
    {
        app_ = ContentServer.Build(new ContentServerOptions(folder)
        {
            Port = 0,
            BundleDelay = bundleDelay,
            Rate = rate,
            OnRequestStarted = () => Interlocked.Increment(ref inFlight_),
            OnRequest = Finished,
        });
    }

    /// <summary>"http://127.0.0.1:PORT", without a trailing slash.</summary>
    public string BaseUrl { get; private set; } = string.Empty;

    /// <summary>
    /// The answered requests so far, in the order they finished. A client can hold a whole answer a
    /// moment before the server has counted it, so this first waits (a few seconds at most) for
    /// requests still being answered.
    /// </summary>
    public IReadOnlyList<ServedRequest> Requests
    {
        get
        {
            SpinWait.SpinUntil(() => Volatile.Read(ref inFlight_) == 0, SettleTime);
            return [.. requests_];
        }
    }

    /// <param name="bundleDelay">How long every bundle answer is held back (<see cref="ContentServerOptions.BundleDelay"/>).</param>
    /// <param name="rate">The bytes per second the answers share (<see cref="ContentServerOptions.Rate"/>); 0 unpaced.</param>
    public static async Task<ContentHost> StartAsync(string folder, TimeSpan bundleDelay = default, long rate = 0)
    {
        var host = new ContentHost(folder, bundleDelay, rate);
        await host.app_.StartAsync().ConfigureAwait(false);
        host.BaseUrl = host.app_.Urls.First().TrimEnd('/');
        return host;
    }

    /// <summary>Starts the server and waits for it; for callers without an async context.</summary>
    public static ContentHost Start(string folder, TimeSpan bundleDelay = default, long rate = 0) =>
        StartAsync(folder, bundleDelay, rate).GetAwaiter().GetResult();

    /// <summary>Waits until an answered request matches; false when none did within <paramref name="limit"/>.</summary>
    public bool WaitFor(Func<ServedRequest, bool> match, TimeSpan limit)
    {
        var deadline = DateTime.UtcNow + limit;
        lock (requests_)
        {
            while (!requests_.Any(match))
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero)
                {
                    return false;
                }
                Monitor.Wait(requests_, left);
            }
            return true;
        }
    }

    private void Finished(ServedRequest request)
    {
        lock (requests_)
        {
            requests_.Enqueue(request);
            Monitor.PulseAll(requests_);
        }
        Interlocked.Decrement(ref inFlight_);
    }

    public async ValueTask DisposeAsync()
    {
        await app_.StopAsync().ConfigureAwait(false);
        await app_.DisposeAsync().ConfigureAwait(false);
    }

    public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();
}
