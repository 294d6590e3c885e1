using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Security.Cryptography;
using Vask.Engine.Assets;
using Vask.Engine.Platform;
using Vask.Engine.Routines;

namespace Vask.Engine.Web;

/// <summary>
/// Fetches one URL in the background: http and https through a shared <see cref="HttpClient"/>
/// (connections kept alive, HTTP/2 where a secure server offers it), file URLs (and rooted local
/// paths) from the file system. The body goes to memory (hashed only when a digest is asked for), or, for a request made with a body file,
/// into that file as it arrives, hashed on the way and written out before the request is done (not
/// flushed to the disk: the owner makes a batch durable at once, see <see cref="DiskSync"/>); a body file cut off mid-body is continued by the next request to it with a range
/// (<c>Range</c> and <c>If-Range</c> with the server's validator), and a server that answers with
/// the whole body restarts it. Requests to the same body file take turns: one starts on the file
/// only once the one before has let go of it, and a released request with a body file is done
/// only then, so what it kept is on the disk whole for the next. Nothing it does throws into the caller: every failure (invalid URL,
/// refused connection, unknown host, a status other than 2xx, a missing file, no data for the stall
/// time-out, a body longer than the request allows) ends it with an error text. Read the results
/// once <see cref="IsDone"/> is true; the worker publishes them before it sets the flag, so a done
/// request is complete on whatever thread reads it. A routine may yield the request to wait for it.
/// </summary>
public sealed class WebRequest : IRoutineWait, IDisposable
{
    /// <summary>Made when the first http or https request starts, so reading files costs no network set-up.</summary>
    private static readonly Lazy<HttpClient> Client = new(() => new HttpClient(new SocketsHttpHandler { UseCookies = false })
    {
        Timeout = Timeout.InfiniteTimeSpan,
        DefaultRequestVersion = HttpVersion.Version20,
        DefaultVersionPolicy = HttpVersionPolicy.RequestVersionOrLower,
    });

    /// <summary>The server's validator of an incomplete body file is kept in a file of the body file's name followed by this.</summary>
    public const string BodyFileValidatorSuffix = FileBody.ValidatorSuffix;

    /// <summary>The last worker started on each body file (by full path), while it runs.</summary>
    private static readonly Dictionary<string, Task> BodyFileWorkers = [];

    private readonly CancellationTokenSource release_ = new();
    private readonly TimeSpan stallTimeout_;
    private readonly long maxBytes_;
    private long received_;
    private string error_ = string.Empty;
    private byte[]? bytes_;
    // Null for a body in memory until asked for: a small catalogue is hashed from its bytes then, so
    // the first reads of a start load no cryptography library.
    private string? md5_;
    private string? sha256_;
    private string bodyFileFailure_ = string.Empty;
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

    /// <summary>
    /// Starts fetching <paramref name="url"/> with the running host's stall time-out into
    /// <paramref name="bodyFile"/>, continuing the body a cut-off request left there.
    /// </summary>
    public WebRequest(string url, long maxBytes, string bodyFile)
        : this(url, HostStallTimeout, maxBytes, bodyFile)
    {
    }

    /// <summary>
    /// Starts fetching <paramref name="url"/>, into memory or into <paramref name="bodyFile"/>; a
    /// zero or negative stall time-out waits for ever. A body file's limit counts its kept part.
    /// </summary>
    public WebRequest(string url, TimeSpan stallTimeout, long maxBytes = long.MaxValue, string? bodyFile = null)
    {
        Url = url ?? string.Empty;
        BodyFile = bodyFile;
        stallTimeout_ = stallTimeout > TimeSpan.Zero ? stallTimeout : Timeout.InfiniteTimeSpan;
        maxBytes_ = Math.Clamp(maxBytes, 0, bodyFile == null ? Array.MaxLength : long.MaxValue);
        Finished = bodyFile == null ? Task.Run(RunAsync) : RunAfterPrevious(bodyFile);
    }

    private static TimeSpan HostStallTimeout =>
        TimeSpan.FromSeconds(EngineHost.Current?.Settings.WebStallSeconds ?? EngineSettings.DefaultWebStallSeconds);

    public string Url { get; }

    /// <summary>The file the body goes to, for a request made with one; holds the whole body once done without error.</summary>
    public string? BodyFile { get; }

    /// <summary>
    /// Why the body could not be kept in <see cref="BodyFile"/> although it arrived whole (its size
    /// and digest are still known); empty when it was kept, and for requests in memory.
    /// </summary>
    public string BodyFileFailure => finished_ ? bodyFileFailure_ : string.Empty;

    /// <summary>The transfer has ended, with or without an error, or the request was released (and has let go of its body file).</summary>
    public bool IsDone => finished_ || (released_ && BodyFile == null);

    /// <summary>Empty on success and while running; otherwise what went wrong.</summary>
    public string Error => finished_ ? error_ : released_ ? "The request was released before it finished." : string.Empty;

    /// <summary>The whole response once done without error (read from the body file when asked for); empty otherwise.</summary>
    public byte[] Bytes => finished_ && !released_ && error_.Length == 0 && bodyFileFailure_.Length == 0 ? bytes_ ??= ReadBodyFile() : [];

    /// <summary>
    /// The MD5 digest of the body as lower-case hexadecimal, for a body file worked out while the body
    /// arrived (so verifying a download costs the main thread nothing), for a body in memory when first
    /// asked for; empty unless the request is done without error.
    /// </summary>
    public string Md5 => finished_ && !released_ ? md5_ ??= Digest(MD5.HashData) : string.Empty;

    /// <summary>The SHA-256 digest of the body as lower-case hexadecimal, worked out as <see cref="Md5"/> is; empty otherwise.</summary>
    public string Sha256 => finished_ && !released_ ? sha256_ ??= Digest(SHA256.HashData) : string.Empty;

    /// <summary>The response decoded as UTF-8 (a byte-order mark is dropped).</summary>
    public string Text => IsDone ? text_ ??= new TextAsset(Bytes).Text : string.Empty;

    /// <summary>Bytes of the body held so far (a continued body counts its kept part); grows while the transfer runs.</summary>
    public long BytesReceived => Interlocked.Read(ref received_);

    /// <summary>Completes when the worker has ended, whether or not the request was released.</summary>
    internal Task Finished { get; }

    /// <summary>Stops a running transfer and lets go of the response; a body file keeps what arrived.</summary>
    public void Dispose()
    {
        if (released_)
        {
            return;
        }
        released_ = true;
        release_.Cancel();
        bytes_ = null;
        text_ = null;
    }

    /// <summary>A digest of the body in memory, lower-case hexadecimal.</summary>
    private string Digest(Func<byte[], byte[]> hash) => Convert.ToHexStringLower(hash(Bytes));

    private byte[] ReadBodyFile()
    {
        try
        {
            return BodyFile == null ? [] : File.ReadAllBytes(BodyFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Diagnostics.Log.Warning($"The body of '{Url}' cannot be read back from '{BodyFile}': {e.Message}");
            return [];
        }
    }

    /// <summary>Runs the worker once the previous worker on the same body file has ended.</summary>
    private Task RunAfterPrevious(string bodyFile)
    {
        var key = FullPath(bodyFile);
        lock (BodyFileWorkers)
        {
            var previous = BodyFileWorkers.GetValueOrDefault(key) ?? Task.CompletedTask;
            var worker = previous.ContinueWith(_ => RunAsync(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default).Unwrap();
            BodyFileWorkers[key] = worker;
            worker.ContinueWith(_ =>
            {
                lock (BodyFileWorkers)
                {
                    if (BodyFileWorkers.GetValueOrDefault(key) == worker)
                    {
                        BodyFileWorkers.Remove(key);
                    }
                }
            }, TaskScheduler.Default);
            return worker;
        }
    }

    private static string FullPath(string file)
    {
        try
        {
            return Path.GetFullPath(file);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return file;
        }
    }

    private async Task RunAsync()
    {
        using var stall = CancellationTokenSource.CreateLinkedTokenSource(release_.Token);
        ResponseBody? body = null;
        string error;
        var resumable = true;
        try
        {
            (error, resumable) = await FetchAsync(stall, created => body = created);
        }
        catch (Exception e) when (stall.IsCancellationRequested && !release_.IsCancellationRequested)
        {
            error = $"No data for {stallTimeout_.TotalSeconds:0.###} s: the transfer stalled ({e.GetType().Name}).";
        }
        catch (Exception e)
        {
            error = Describe(e);
        }
        if (error.Length == 0)
        {
            body?.Complete();
        }
        else
        {
            body?.Fail(resumable);
        }
        body?.Dispose();
        error_ = error;
        bodyFileFailure_ = body?.Failure ?? string.Empty;
        if (error.Length == 0 && body is MemoryBody memory)
        {
            bytes_ = memory.ToArray();
        }
        else if (error.Length > 0 || body is null)
        {
            md5_ = sha256_ = string.Empty;
        }
        finished_ = true;
    }

    /// <summary>Fetches the URL into a body made by <see cref="NewBody"/>; the error text (empty on success) and whether a failed body may be continued.</summary>
    private async Task<(string Error, bool Resumable)> FetchAsync(CancellationTokenSource stall, Action<ResponseBody> created)
    {
        var parsed = Uri.TryCreate(Url, UriKind.Absolute, out var uri);
        // The shared client is made before the stall timer runs: its set-up is no stalled transfer.
        var client = parsed && (uri!.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) ? Client.Value : null;
        stall.CancelAfter(stallTimeout_);
        if (!parsed)
        {
            return Path.IsPathRooted(Url) ? await ReadFileAsync(Url, stall, created) : ($"Invalid URL '{Url}'.", true);
        }
        if (uri!.IsFile)
        {
            return await ReadFileAsync(uri.LocalPath, stall, created);
        }
        if (client == null)
        {
            return ($"Unsupported URL scheme '{uri.Scheme}' in '{Url}'.", true);
        }
        var body = BodyFile == null ? null : NewBody(null, mayResume: true, created);
        using var message = new HttpRequestMessage(HttpMethod.Get, uri);
        if (body is { Kept: > 0, KeptValidator: { } validator })
        {
            message.Headers.Range = new RangeHeaderValue(body.Kept, null);
            message.Headers.TryAddWithoutValidation("If-Range", validator);
        }
        using var response = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, stall.Token);
        var headers = response.Content.Headers;
        if (body is { Kept: > 0 } && response.StatusCode == HttpStatusCode.RequestedRangeNotSatisfiable)
        {
            // The kept part may already be the whole body (cut off between its last byte and the end).
            if (headers.ContentRange?.Length == body.Kept)
            {
                return (await ReceiveAsync(Stream.Null, 0, stall, body), true);
            }
            body.Restart();
            return ("HTTP 416 the kept part of the body does not fit the server's; it is fetched again.", true);
        }
        if (!response.IsSuccessStatusCode)
        {
            return ($"HTTP {(int)response.StatusCode} {response.ReasonPhrase}".TrimEnd(), true);
        }
        long? length = headers.ContentLength;
        if (body != null)
        {
            var continued = response.StatusCode == HttpStatusCode.PartialContent && body.Kept > 0 && headers.ContentRange?.From == body.Kept;
            if (response.StatusCode == HttpStatusCode.PartialContent && !continued)
            {
                body.Restart();
                return ("HTTP 206 with a range that was not asked for.", true);
            }
            if (!continued)
            {
                body.Restart();
                body.KeepValidator(Validator(response));
            }
            length = continued ? headers.ContentRange!.Length ?? (body.Kept + length) : length;
        }
        await using var stream = await response.Content.ReadAsStreamAsync(stall.Token);
        body ??= NewBody(length, mayResume: false, created);
        var error = await ReceiveAsync(stream, length, stall, body);
        return (error, !error.StartsWith(TooLargeStart, StringComparison.Ordinal));
    }

    private ResponseBody NewBody(long? length, bool mayResume, Action<ResponseBody> created)
    {
        ResponseBody body = BodyFile == null ? new MemoryBody(length, maxBytes_) : new FileBody(BodyFile, mayResume);
        created(body);
        return body;
    }

    /// <summary>The server's validator of the whole body: a strong entity tag, else the modification date.</summary>
    private static string? Validator(HttpResponseMessage response) =>
        response.Headers.ETag is { IsWeak: false } tag ? tag.Tag
        : response.Content.Headers.LastModified is { } modified ? modified.ToString("R", System.Globalization.CultureInfo.InvariantCulture)
        : null;

    private async Task<(string, bool)> ReadFileAsync(string path, CancellationTokenSource stall, Action<ResponseBody> created)
    {
        if (!File.Exists(path))
        {
            return ($"File not found: {path}", true);
        }
        await using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, useAsync: true);
        var error = await ReceiveAsync(file, file.Length, stall, NewBody(file.Length, mayResume: false, created));
        return (error, false);
    }

    /// <summary>Reads the body to its end, re-arming the stall timer after every chunk; a body file is hashed (MD5 and SHA-256) on the way.</summary>
    private async Task<string> ReceiveAsync(Stream source, long? length, CancellationTokenSource stall, ResponseBody body)
    {
        if (length > maxBytes_)
        {
            return TooLarge(length.Value);
        }
        using var digest = body is FileBody ? IncrementalHash.CreateHash(HashAlgorithmName.MD5) : null;
        using var sha256 = body is FileBody ? IncrementalHash.CreateHash(HashAlgorithmName.SHA256) : null;
        if (digest is not null && sha256 is not null)
        {
            await body.HashKeptAsync([digest, sha256], stall.Token);
        }
        Interlocked.Exchange(ref received_, body.Length);
        var buffer = System.Buffers.ArrayPool<byte>.Shared.Rent(64 * 1024);
        try
        {
            while (true)
            {
                var read = await source.ReadAsync(buffer, stall.Token);
                if (read == 0)
                {
                    break;
                }
                if (body.Length + read > maxBytes_)
                {
                    return TooLarge(body.Length + read);
                }
                await body.AppendAsync(buffer.AsMemory(0, read), stall.Token);
                digest?.AppendData(buffer, 0, read);
                sha256?.AppendData(buffer, 0, read);
                Interlocked.Add(ref received_, read);
                stall.CancelAfter(stallTimeout_);
            }
        }
        finally
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(buffer);
        }
        if (digest is not null && sha256 is not null)
        {
            md5_ = Convert.ToHexStringLower(digest.GetHashAndReset());
            sha256_ = Convert.ToHexStringLower(sha256.GetHashAndReset());
        }
        return string.Empty;
    }

    private const string TooLargeStart = "The response is larger than the ";

    private string TooLarge(long seen) =>
        $"{TooLargeStart}{maxBytes_} bytes allowed ({seen} bytes or more).";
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
