using System.Net.Sockets;
using System.Text;

namespace Vask.ContentServer.Tests.Support;

/// <summary>Plain HTTP over a socket, for paths that an HTTP client would normalise first.</summary>
public static class RawHttp
{
    /// <summary>Sends GET with the path exactly as written; the status and the body.</summary>
    public static async Task<(int Status, string Body)> Get(string baseUrl, string path)
    {
        var uri = new Uri(baseUrl);
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(uri.Host, uri.Port);
        await using var stream = tcp.GetStream();
        await stream.WriteAsync(Encoding.ASCII.GetBytes($"GET {path} HTTP/1.1\r\nHost: {uri.Authority}\r\nConnection: close\r\n\r\n"));
        using var reader = new StreamReader(stream, Encoding.UTF8);
        var text = await reader.ReadToEndAsync();
        var status = int.Parse(text.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
        return (status, text[(text.IndexOf("\r\n\r\n", StringComparison.Ordinal) + 4)..]);
    }
}
