using Vask.Engine.Diagnostics;

namespace Vask.Player;

/// <summary>
/// Stands in for the browser in a headless run: the page is requested once (so servers and tests
/// see it was opened) and its status is logged; nothing is shown.
/// </summary>
public static class HeadlessUrlOpener
{
    private static readonly HttpClient Client = new() { Timeout = TimeSpan.FromSeconds(10) };

    public static bool Open(Uri url)
    {
        try
        {
            using var response = Client.GetAsync(url).WaitAsync(TimeSpan.FromSeconds(10)).GetAwaiter().GetResult();
            Log.Info($"Opened {url.AbsoluteUri} headless: HTTP {(int)response.StatusCode}.");
            return response.IsSuccessStatusCode;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or TimeoutException)
        {
            Log.Warning($"Cannot open {url.AbsoluteUri}: {e.Message}");
            return false;
        }
    }
}
