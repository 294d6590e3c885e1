namespace Vask.ContentServer;

/// <summary>
/// Serves a content tree as static files: GET and HEAD, ranges, ETag and Last-Modified as the
/// framework's static files give them, unknown types as application/octet-stream. The root
/// option is also answered at <see cref="RootOptionAlias"/>.
/// </summary>
public static class ContentServer
{
    /// <summary>The fixed address of the root option that editor runs ask for.</summary>
    public const string RootOptionAlias = "/rekb20201230/root.json";

    public const string RootOptionFile = "/root.json";

    private const string BundleFolder = "/ab/";

    public static WebApplication Build(ContentServerOptions options)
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

        var app = builder.Build();
        app.Lifetime.ApplicationStopped.Register(tree.Dispose);
        app.Use(async (context, next) =>
        {
            options.OnRequestStarted?.Invoke();
            var path = context.Request.Path.Value ?? "/";
            var body = new CountingStream(context.Response.Body);
            context.Response.Body = body;
            if (path == RootOptionAlias)
            {
                context.Request.Path = RootOptionFile;
            }
            try
            {
                if (options.BundleDelay > TimeSpan.Zero && path.Contains(BundleFolder, StringComparison.Ordinal))
                {
                    await Task.Delay(options.BundleDelay, context.RequestAborted).ConfigureAwait(false);
                }
                await next(context).ConfigureAwait(false);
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
            context.Response.StatusCode = HttpMethods.IsGet(context.Request.Method) || HttpMethods.IsHead(context.Request.Method)
                ? StatusCodes.Status404NotFound
                : StatusCodes.Status405MethodNotAllowed;
            return Task.CompletedTask;
        });
        return app;
    }
}
