using System.Net.Sockets;
using System.Security.Cryptography;
using Vask.Engine.Assets;
using Vask.Engine.Platform;
using Vask.Engine.Routines;

namespace Vask.Engine.Web;

/// <summary>
/// Fetches one URL in the background: http and https through a shared <see cref="HttpClient"/>,
/// file URLs (and rooted local paths) from the file system. Nothing it does throws into the caller:
/// every failure (invalid URL, refused connection, unknown host, a status other than 2xx, a missing
/// file, no data for the stall time-out, a body longer than the request allows) ends it with an
/// error text. Read the results once
/// <see cref="IsDone"/> is true; the worker publishes them before it sets the flag, so a done request
/// is complete on whatever thread reads it. A routine may yield the request to wait for it.
/// </summary>
public sealed class WebRequest : IRoutineWait, IDisposable
{
    private static readonly HttpClient client_ = new(new SocketsHttpHandler { UseCookies = false })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private readonly CancellationTokenSource release_ = new();
    private readonly TimeSpan stallTimeout_;
    private readonly long maxBytes_;
    private long received_;
    private string error_ = string.Empty;
    private byte[] bytes_ = [];
    private string md5_ = string.Empty;
    private string? text_;
    private volatile bool finished_;
    private volatile bool released_;

    /// <summary>Starts fetching <paramref name="url"/> with the running host's stall time-out.</summary>
    public WebRequest(string url)
        : this(url, HostStallTimeout)
    {
    }

    /// <summary>
    /// Starts fetching <paramref name="url"/> with the running host's stall time-out; a body longer
    /// than <paramref name="maxBytes"/> fails the request as soon as it shows.
    /// </summary>
    public WebRequest(string url, long maxBytes)
        : this(url, HostStallTimeout, maxBytes)
    {
    }

    /// <summary>Starts fetching <paramref name="url"/>; a zero or negative stall time-out waits for ever.</summary>
    public WebRequest(string url, TimeSpan stallTimeout, long maxBytes = long.MaxValue)
    {
        Url = url ?? string.Empty;
        stallTimeout_ = stallTimeout > TimeSpan.Zero ? stallTimeout : Timeout.InfiniteTimeSpan;
        maxBytes_ = Math.Clamp(maxBytes, 0, Array.MaxLength);
        _ = Task.Run(RunAsync);
    }

    private static TimeSpan HostStallTimeout =>
        TimeSpan.FromSeconds(EngineHost.Current?.Settings.WebStallSeconds ?? EngineSettings.DefaultWebStallSeconds);

    public string Url { get; }

    /// <summary>The transfer has ended, with or without an error, or the request was released.</summary>
    public bool IsDone => finished_ || released_;

    /// <summary>Empty on success and while running; otherwise what went wrong.</summary>
    public string Error => finished_ ? error_ : released_ ? "The request was released before it finished." : string.Empty;

    /// <summary>The whole response once done without error; empty otherwise.</summary>
    public byte[] Bytes => finished_ && !released_ ? bytes_ : [];

    /// <summary>
    /// The MD5 digest of <see cref="Bytes"/> as lower-case hexadecimal, worked out while the body
    /// arrived (so verifying a download costs the main thread nothing); empty otherwise.
    /// </summary>
    public string Md5 => finished_ && !released_ ? md5_ : string.Empty;

    /// <summary>The response decoded as UTF-8 (a byte-order mark is dropped).</summary>
    public string Text => IsDone ? text_ ??= new TextAsset(Bytes).Text : string.Empty;

    /// <summary>Bytes of the body received so far; grows while the transfer runs.</summary>
    public long BytesReceived => Interlocked.Read(ref received_);

    /// <summary>Stops a running transfer and lets go of the response.</summary>
    public void Dispose()
    {
        if (released_)
        {
            return;
        }
        released_ = true;
        release_.Cancel();
        bytes_ = [];
        text_ = null;
    }

    private async Task RunAsync()
    {
        using var stall = CancellationTokenSource.CreateLinkedTokenSource(release_.Token);
        string error;
        try
        {
            error = await FetchAsync(stall);
        }
        catch (Exception e) when (stall.IsCancellationRequested && !release_.IsCancellationRequested)
        {
            error = $"No data for {stallTimeout_.TotalSeconds:0.###} s: the transfer stalled ({e.GetType().Name}).";
        }
        catch (Exception e)
        {
            error = Describe(e);
        }
        error_ = error;
        if (error.Length > 0)
        {
            bytes_ = [];
        }
        finished_ = true;
    }

    /// <summary>Fetches the URL into <see cref="bytes_"/>; returns the error text, empty on success.</summary>
    private async Task<string> FetchAsync(CancellationTokenSource stall)
    {
        stall.CancelAfter(stallTimeout_);
        if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri))
        {
            return Path.IsPathRooted(Url) ? await ReadFileAsync(Url, stall) : $"Invalid URL '{Url}'.";
        }
        if (uri.IsFile)
        {
            return await ReadFileAsync(uri.LocalPath, stall);
        }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            return $"Unsupported URL scheme '{uri.Scheme}' in '{Url}'.";
        }
        using var response = await client_.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, stall.Token);
        if (!response.IsSuccessStatusCode)
        {
            return $"HTTP {(int)response.StatusCode} {response.ReasonPhrase}".TrimEnd();
        }
        await using var body = await response.Content.ReadAsStreamAsync(stall.Token);
        return await ReceiveAsync(body, response.Content.Headers.ContentLength, stall);
    }

    private async Task<string> ReadFileAsync(string path, CancellationTokenSource stall)
    {
        if (!File.Exists(path))
        {
            return $"File not found: {path}";
        }
        await using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, useAsync: true);
        return await ReceiveAsync(file, file.Length, stall);
    }

    /// <summary>Reads the body to its end, re-arming the stall timer after every chunk.</summary>
    private async Task<string> ReceiveAsync(Stream body, long? length, CancellationTokenSource stall)
    {
        if (length > maxBytes_)
        {
            return TooLarge(length.Value);
        }
        var buffer = GC.AllocateUninitializedArray<byte>((int)Math.Max(1, length ?? Math.Min(maxBytes_, 64 * 1024)));
        var probe = new byte[1];
        var count = 0;
        using var digest = IncrementalHash.CreateHash(HashAlgorithmName.MD5);
        while (true)
        {
            // A full buffer grows only when the body goes on past it (a known length is usually exact).
            var target = count < buffer.Length ? buffer.AsMemory(count) : probe;
            var read = await body.ReadAsync(target, stall.Token);
            if (read == 0)
            {
                break;
            }
            if (count + (long)read > maxBytes_)
            {
                return TooLarge(count + (long)read);
            }
            if (count == buffer.Length)
            {
                Array.Resize(ref buffer, (int)Math.Min(maxBytes_, buffer.Length * 2L));
                buffer[count] = probe[0];
            }
            digest.AppendData(buffer, count, read);
            count += read;
            Interlocked.Add(ref received_, read);
            stall.CancelAfter(stallTimeout_);
        }
        if (count != buffer.Length)
        {
            Array.Resize(ref buffer, count);
        }
        bytes_ = buffer;
        md5_ = Convert.ToHexStringLower(digest.GetHashAndReset());
        return string.Empty;
    }

    private string TooLarge(long seen) =>
        $"The response is larger than the {maxBytes_} bytes allowed ({seen} bytes or more).";

    private static string Describe(Exception e) => e switch
    {
        HttpRequestException { InnerException: SocketException { SocketErrorCode: SocketError.HostNotFound or SocketError.TryAgain or SocketError.NoData } }
            => $"Cannot resolve the host: {e.Message}",
        HttpRequestException { InnerException: SocketException } => $"Cannot connect: {e.Message}",
        HttpRequestException or HttpIOException or IOException or UnauthorizedAccessException => e.Message,
        OperationCanceledException => "The request was released before it finished.",
        _ => $"{e.GetType().Name}: {e.Message}",
    };
}
