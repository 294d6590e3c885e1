using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Vask.Engine.Tests.Web;

/// <summary>
/// Answers every request on 127.0.0.1 (a free port) with the headers of the whole payload, its
/// first half, and then the end of the connection. The half is written and the sending side shut
/// before the socket closes, so the client receives exactly that half before the cut.
/// </summary>
public sealed class CutOffListener : IAsyncDisposable
{
    private readonly TcpListener listener_ = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop_ = new();
    private readonly Task accepting_;

    public CutOffListener()
    {
        listener_.Start();
        Url = $"http://127.0.0.1:{((IPEndPoint)listener_.LocalEndpoint).Port}/cut";
        accepting_ = AcceptAsync();
    }

    public string Url { get; }

    public static int SentBytes => LoopbackServer.Payload.Length / 2;

    public async ValueTask DisposeAsync()
    {
        await stop_.CancelAsync();
        listener_.Stop();
        await accepting_.ContinueWith(_ => { });
        stop_.Dispose();
    }

    private async Task AcceptAsync()
    {
        while (!stop_.IsCancellationRequested)
        {
            var socket = await listener_.AcceptSocketAsync(stop_.Token);
            _ = AnswerAsync(socket);
        }
    }

    private async Task AnswerAsync(Socket socket)
    {
        using (socket)
        {
            var buffer = new byte[4096];
            var request = new StringBuilder();
            while (!request.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
            {
                var read = await socket.ReceiveAsync(buffer, stop_.Token);
                if (read == 0)
                {
                    return;
                }
                request.Append(Encoding.ASCII.GetString(buffer, 0, read));
            }
            var headers = $"HTTP/1.1 200 OK\r\nContent-Length: {LoopbackServer.Payload.Length}\r\nETag: {LoopbackServer.PayloadTag}\r\n" +
                "Content-Type: application/octet-stream\r\nConnection: close\r\n\r\n";
            await socket.SendAsync(Encoding.ASCII.GetBytes(headers), stop_.Token);
            await socket.SendAsync(LoopbackServer.Payload.AsMemory(0, SentBytes), stop_.Token);
            socket.Shutdown(SocketShutdown.Send);
            // Wait for the client to close its side, so closing ours resets nothing it has not read.
            while (await socket.ReceiveAsync(buffer, stop_.Token) > 0)
            {
            }
        }
    }
}
