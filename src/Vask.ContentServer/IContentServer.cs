namespace Vask.ContentServer;

/// <summary>
/// A server of a content tree: started once, then serving at <see cref="BaseUrl"/> until it is disposed, which
/// stops it and frees what it took. Built in (<see cref="ContentServer"/>) or nginx (<see cref="Nginx.NginxServer"/>).
/// </summary>
public interface IContentServer : IAsyncDisposable
{
    /// <summary>"http://ADDRESS:PORT", without a trailing slash; known once started.</summary>
    string BaseUrl { get; }

    /// <summary>Starts serving; returns once the server listens.</summary>
    Task StartAsync(CancellationToken cancel = default);

    /// <summary>Waits until the server ends by itself (told to stop from outside, or its process ended).</summary>
    Task WaitForExitAsync(CancellationToken cancel);
}
