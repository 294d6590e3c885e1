using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.Logging;

namespace Vask.Player.Tests.Update;

/// <summary>
/// A content server for fault cases: serves a folder on loopback like the real one, but holds
/// every bundle response back for a while, so a run can be interrupted in the middle of a download.
/// </summary>
public sealed class SlowContentServer : IDisposable
{
    private readonly WebApplication app_;
    private readonly ConcurrentQueue<string> served_ = new();

    public SlowContentServer(string folder, TimeSpan bundleDelay)
    {
        Directory.CreateDirectory(folder);
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        app_ = builder.Build();
        app_.Use(async (context, next) =>
        {
            var path = context.Request.Path.Value ?? "/";
            if (path.Contains("/ab/", StringComparison.Ordinal))
            {
                await Task.Delay(bundleDelay);
            }
            await next(context);
            served_.Enqueue(path);
        });
        app_.UseStaticFiles(new StaticFileOptions
        {
            FileProvider = new PhysicalFileProvider(Path.GetFullPath(folder)),
            ServeUnknownFileTypes = true,
        });
        app_.StartAsync().GetAwaiter().GetResult();
        BaseUrl = app_.Urls.First().TrimEnd('/');
    }

    public string BaseUrl { get; }

    /// <summary>Paths answered so far.</summary>
    public IReadOnlyList<string> Served => [.. served_];

    public void Dispose()
    {
        app_.StopAsync().GetAwaiter().GetResult();
        app_.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
