using System.Net;

namespace Vask.ContentServer;

/// <summary>What to serve and where.</summary>
public sealed record ContentServerOptions(string Folder)
{
    public const int DefaultPort = 23799;

    public IPAddress Address { get; init; } = IPAddress.Loopback;

    /// <summary>The port to listen on; 0 takes a free one.</summary>
    public int Port { get; init; } = DefaultPort;

    /// <summary>Holds every answer from a bundle folder ("/ab/") or patch folder ("/patch/") back this long: slow links and interrupted downloads in tests.</summary>
    public TimeSpan BundleDelay { get; init; } = TimeSpan.Zero;

    /// <summary>The bytes per second all answers' bodies share, as on a slow link; 0 sends them as fast as they go.</summary>
    public long Rate { get; init; }

    /// <summary>How long every answer waits before it starts, as on a distant link.</summary>
    public TimeSpan Latency { get; init; } = TimeSpan.Zero;

    /// <summary>Called when a request arrives, before it is answered, on the request's thread.</summary>
    public Action? OnRequestStarted { get; init; }

    /// <summary>Called once for every answered request, on the request's thread.</summary>
    public Action<ServedRequest>? OnRequest { get; init; }
}
