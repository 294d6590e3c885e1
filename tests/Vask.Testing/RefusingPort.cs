using System.Net;
using System.Net.Sockets;

namespace Vask.Testing;

/// <summary>A loopback port bound and never listening: every connection to it is refused, and nothing else takes the port while it lives.</summary>
public sealed class RefusingPort : IDisposable
{
    private readonly Socket socket_ = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);

    public RefusingPort() => socket_.Bind(new IPEndPoint(IPAddress.Loopback, 0));

    /// <summary>"http://127.0.0.1:PORT", without a trailing slash.</summary>
    public string BaseUrl => $"http://127.0.0.1:{((IPEndPoint)socket_.LocalEndPoint!).Port}";

    public void Dispose() => socket_.Dispose();
}
