using Microsoft.AspNetCore.Http.Features;

namespace Vask.ContentServer;

/// <summary>
/// Serves a content tree as static files: GET and HEAD, ranges, ETag and Last-Modified as the
/// framework's static files give them, unknown types as application/octet-stream. The root
/// option is also answered at <see cref="RootOptionAlias"/>. Paths with a segment that starts with
/// "." are never served, also where the client sent "." or ".." that would resolve inside the tree; a range in a unit other than bytes is ignored (the whole body, 200).
/// Answers can be paced as on a slow network: each held back by a latency, their bodies sharing a rate.
/// </summary>
public sealed class ContentServer(ContentServerOptions options) : IContentServer
{
    /// <summary>The fixed address of the root option that editor runs ask for.</summary>
    public const string RootOptionAlias = "/rekb20201230/root.json";

    public const string RootOptionFile = "/root.json";

    private const string BundleFolder = "/ab/";

    /// <summary>Patches are held back like the bundles they stand in for.</summary>
    private const string PatchFolder = "/patch/";

    private readonly WebApplication app_ = Build(options);
    private string? baseUrl_;

    public string BaseUrl => baseUrl_ ?? throw new InvalidOperationException("The content server has not started.");

    /// <exception cref="IOException">The address is taken (inner <see cref="Microsoft.AspNetCore.Connections.AddressInUseException"/>).</exception>
    public async Task StartAsync(CancellationToken cancel = default)
    {
        await app_.StartAsync(cancel).ConfigureAwait(false);
        baseUrl_ = app_.Urls.First().TrimEnd('/');
    }

    /// <summary>Waits until the server is told to stop: an interrupt or a termination of the process.</summary>
    public async Task WaitForExitAsync(CancellationToken cancel)
    {
        var stopping = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        using var told = app_.Lifetime.ApplicationStopping.Register(() => stopping.TrySetResult());
        await stopping.Task.WaitAsync(cancel).ConfigureAwait(false);
    }

    public async ValueTask DisposeAsync()
    {
        await app_.StopAsync().ConfigureAwait(false);
        await app_.DisposeAsync().ConfigureAwait(false);
    }

    private static WebApplication Build(ContentServerOptions options)
    {
        var tree = new ContentTree(options.Folder);
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            ContentRootPath = AppContext.BaseDirectory,
            Args = [],
        });
        builder.Logging.ClearProviders();
        builder.Logging.AddSimpleConsole(o => o.SingleLine = true).SetMinimumLevel(LogLevel.Warning);
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.Listen(options.Address, options.Port));

        // A start that fails (a port in use) is the caller's to report, in its own words.
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting", LogLevel.None);
        var pace = options.Rate > 0 ? new Pace(options.Rate) : null;

        var app = builder.Build();
        app.Lifetime.ApplicationStopped.Register(tree.Dispose);
        app.Use(async (context, next) =>
        {
            options.OnRequestStarted?.Invoke();
            var path = context.Request.Path.Value ?? "/";
            var body = new CountingStream(pace is null ? context.Response.Body : new PacedStream(context.Response.Body, pace));
            context.Response.Body = body;
            if (path == RootOptionAlias)
            {
                context.Request.Path = RootOptionFile;
            }
            if (context.Request.Headers.Range is { Count: > 0 } range &&
                !range.ToString().TrimStart().StartsWith("bytes=", StringComparison.OrdinalIgnoreCase))
            {
                context.Request.Headers.Remove("Range");
            }
            try
            {
                if (HasDotSegment(SentPath(context, path)))
                {
                    Refuse(context);
                }
                else
                {
                    if (options.Latency > TimeSpan.Zero)
                    {
                        await Task.Delay(options.Latency, context.RequestAborted).ConfigureAwait(false);
                    }
                    if (options.BundleDelay > TimeSpan.Zero && (path.Contains(BundleFolder, StringComparison.Ordinal) || path.Contains(PatchFolder, StringComparison.Ordinal)))
                    {
                        await Task.Delay(options.BundleDelay, context.RequestAborted).ConfigureAwait(false);
                    }
                    await next(context).ConfigureAwait(false);
                }
            }
            catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
            {
                // The client went away while its answer was held back: nothing is left to answer.
            }
            finally
            {
                options.OnRequest?.Invoke(new ServedRequest(context.Request.Method, path, context.Response.StatusCode, body.Written));
            }
        });
        app.UseStaticFiles(new StaticFileOptions
        {
            FileProvider = tree,
            ServeUnknownFileTypes = true,
            DefaultContentType = "application/octet-stream",
        });
        app.Run(context =>
        {
            Refuse(context);
            return Task.CompletedTask;
        });
        return app;
    }

    /// <summary>404 for reading methods, 405 naming the allowed ones for any other.</summary>
    private static void Refuse(HttpContext context)
    {
        if (HttpMethods.IsGet(context.Request.Method) || HttpMethods.IsHead(context.Request.Method))
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }
        context.Response.StatusCode = StatusCodes.Status405MethodNotAllowed;
        context.Response.Headers.Allow = "GET, HEAD";
    }

    /// <summary>The path as the client sent it, percent-decoded, before the server resolved its "." and ".." segments.</summary>
    private static string SentPath(HttpContext context, string resolved) =>
        context.Features.Get<IHttpRequestFeature>()?.RawTarget is { Length: > 0 } target
            ? Uri.UnescapeDataString(target.Split('?', 2)[0])
            : resolved;

    private static bool HasDotSegment(string path) =>
        path.Split('/', StringSplitOptions.RemoveEmptyEntries).Any(static segment => segment.StartsWith('.'));
}
