using System.Net.Http.Headers;
using System.Text;

namespace Vask.Engine.Web;

/// <summary>
/// Runs one HTTP exchange through the same client stack as <see cref="WebRequest"/>, against an
/// answer held in memory (no socket, no network), on a worker thread: the stack's first use is paid
/// for while the first frames run, not by the first real request.
/// </summary>
public static class HttpWarmUp
{
    private static readonly byte[] Answer = Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 2\r\n\r\n{}");

    public static void Start() => _ = Task.Run(RunAsync);

    /// <summary>The exchange; nothing waits for it, so a failure costs only the warm-up.</summary>
    internal static async Task<string> RunAsync()
    {
        using var client = new HttpClient(new SocketsHttpHandler
        {
            UseCookies = false,
            ConnectCallback = (_, _) => ValueTask.FromResult<Stream>(new CannedAnswerStream(Answer)),
        });
        using var request = new HttpRequestMessage(HttpMethod.Get, "http://warm-up.invalid/");
        request.Headers.Range = new RangeHeaderValue(0, null);
        using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
        await using var body = await response.Content.ReadAsStreamAsync().ConfigureAwait(false);
        using var reader = new StreamReader(body);
        return await reader.ReadToEndAsync().ConfigureAwait(false);
    }
}
