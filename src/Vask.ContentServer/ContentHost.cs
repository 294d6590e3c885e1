using System.Collections.Concurrent;

namespace Vask.ContentServer;

/// <summary>
/// A content server running inside the calling process on a free loopback port, for tests and
/// tools: it tells its base URL and keeps every request it answered.
/// </summary>
public sealed class ContentHost : IAsyncDisposable, IDisposable
{
    private readonly WebApplication app_;
    private static readonly TimeSpan settleTime_ = TimeSpan.FromSeconds(5);

    private readonly ConcurrentQueue<ServedRequest> requests_ = new();
    private int inFlight_;

    private ContentHost(string folder)
    {
        app_ = ContentServer.Build(new ContentServerOptions(folder)
        {
            Port = 0,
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
            SpinWait.SpinUntil(() => Volatile.Read(ref inFlight_) == 0, settleTime_);
            return [.. requests_];
        }
    }

    public static async Task<ContentHost> StartAsync(string folder)
    {
        var host = new ContentHost(folder);
        await host.app_.StartAsync().ConfigureAwait(false);
        host.BaseUrl = host.app_.Urls.First().TrimEnd('/');
        return host;
    }

    /// <summary>Starts the server and waits for it; for callers without an async context.</summary>
    public static ContentHost Start(string folder) => StartAsync(folder).GetAwaiter().GetResult();

    /// <summary>Forgets the requests seen so far.</summary>
    public void ClearRequests() => requests_.Clear();

    private void Finished(ServedRequest request)
    {
        requests_.Enqueue(request);
        Interlocked.Decrement(ref inFlight_);
    }

    public async ValueTask DisposeAsync()
    {
        await app_.StopAsync().ConfigureAwait(false);
        await app_.DisposeAsync().ConfigureAwait(false);
    }

    public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();
}
