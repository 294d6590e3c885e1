/*
 * Runs a small web application on a loopback port whose routes each act out one server behaviour:
 * ranges, missing lengths, stalls, slow or endless bodies and plain errors. InitializeAsync maps
 * the routes, starts the application and then a CutOffListener for the connection that breaks off;
 * BaseUrl and CutUrl are empty until then. A middleware around the routes records requests in
 * Started and Answered, which tests read to learn what was asked and how it ended. Tests that
 * share the server also share those queues and Release.
 */
using System.Collections.Concurrent;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Vask.Engine.Tests.Web;

/// <summary>A web server on 127.0.0.1 (a free port) with the answers the web request tests need.</summary>
public sealed class LoopbackServer : IAsyncLifetime
{
    /// <summary>
    /// Holds characters that take two and three bytes in UTF-8, so decoding with another charset
    /// gives a different string.
    /// </summary>
    public const string Text = "héllo, 世界";
    public const int SlowChunks = 5;
    public const int ChunkBytes = 1000;
    public const int StallSentBytes = 100;

    /// <summary>What "/large" sends of its body (with a validator) before it holds the rest back until the client goes.</summary>
    public const int LargeSentBytes = (1 << 20) + 64 * 1024;

    /// <summary>
    /// 31 is odd, so the bytes run through all 256 values before repeating (0, 31, 62, ...); a lost
    /// or shifted piece therefore changes the content unless it is a multiple of 256 long.
    /// </summary>
    public static readonly byte[] Payload = [.. Enumerable.Range(0, 300_000).Select(i => (byte)(i * 31))];

    /// <summary>The entity tag of <see cref="Payload"/> on the ranged and cut-off answers.</summary>
    public const string PayloadTag = "\"payload-1\"";

    private WebApplication? app_;
    private CutOffListener? cutOff_;

    /// <summary>Requests as they started: path and the Range header sent, if any.</summary>
    public ConcurrentQueue<(string Path, string? Range)> Started { get; } = new();

    /// <summary>Requests as they were answered: path and status.</summary>
    public ConcurrentQueue<(string Path, int Status)> Answered { get; } = new();

    /// <summary>What "/held" waits for before it answers; a test sets its own and completes it.</summary>
    public TaskCompletionSource Release { get; set; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public string BaseUrl { get; private set; } = string.Empty;

    /// <summary>Where the payload's first half arrives and then the connection ends.</summary>
    public string CutUrl => cutOff_?.Url ?? string.Empty;

    public async Task InitializeAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system pick a free port. The short shutdown time-out keeps a handler
        // that is still waiting from holding up disposal for long.
        builder.WebHost.UseUrls("http://127.0.0.1:0").UseShutdownTimeout(TimeSpan.FromSeconds(1));
        var app = builder.Build();
        app.Use(async (context, next) =>
        {
            var range = context.Request.Headers.Range;
            // Queued before the route runs, so a request that is being held appears in Started but
            // not yet in Answered.
            Started.Enqueue((context.Request.Path.Value ?? "", range.Count > 0 ? range.ToString() : null));
            await next(context);
            Answered.Enqueue((context.Request.Path.Value ?? "", context.Response.StatusCode));
        });
        // With ranges and an entity tag enabled, the framework answers 206 for a matching range,
        // 200 with the whole body when the tag differs, and 416 for a range past the end.
        app.MapGet("/ranged", () => Results.Bytes(Payload, "application/octet-stream", enableRangeProcessing: true,
            entityTag: Microsoft.Net.Http.Headers.EntityTagHeaderValue.Parse(PayloadTag)));
        app.MapGet("/held", async () =>
        {
            // Release is read when the request arrives, so a test must put its own source in place
            // before it sends the request.
            await Release.Task;
            return Results.Bytes(Payload, "application/octet-stream");
        });
        app.MapGet("/small/{index:int}", (int index) => Results.Bytes(BitConverter.GetBytes(index), "application/octet-stream"));
        app.MapGet("/text", () => Results.Text(Text, "text/plain; charset=utf-8", Encoding.UTF8));
        app.MapGet("/bytes", () => Results.Bytes(Payload, "application/octet-stream"));
        app.MapGet("/chunked", async (HttpContext context) =>
        {
            // No length is set, so the client cannot know the size ahead. The parts are 100001,
            // 100001 and 99998 bytes.
            foreach (var part in Payload.Chunk(Payload.Length / 3 + 1))
            {
                await context.Response.Body.WriteAsync(part);
                await context.Response.Body.FlushAsync();
            }
        });
        app.MapGet("/endless", async (HttpContext context) =>
        {
            var chunk = new byte[64 * 1024];
            while (!context.RequestAborted.IsCancellationRequested)
            {
                // The empty continuation absorbs a write that fails when the client leaves, so the
                // loop ends by its condition instead of by an exception.
                await context.Response.Body.WriteAsync(chunk, context.RequestAborted).AsTask().ContinueWith(_ => { });
            }
        });
        app.MapGet("/fail", () => Results.StatusCode(StatusCodes.Status500InternalServerError));
        app.MapGet("/stall", async (HttpContext context) =>
        {
            // Announces 1000 bytes but sends 100, so the client is left waiting in the middle of
            // the body.
            context.Response.ContentLength = StallSentBytes * 10;
            await context.Response.Body.WriteAsync(new byte[StallSentBytes]);
            await context.Response.Body.FlushAsync();
            await Task.Delay(TimeSpan.FromSeconds(10), context.RequestAborted).ContinueWith(_ => { });
        });
        app.MapGet("/large", async (HttpContext context) =>
        {
            // Announces twice what is sent, so the body stays incomplete for as long as the client
            // remains connected.
            context.Response.ContentLength = LargeSentBytes * 2;
            context.Response.Headers.ETag = PayloadTag;
            await context.Response.Body.WriteAsync(new byte[LargeSentBytes]);
            await context.Response.Body.FlushAsync();
            await Task.Delay(Timeout.InfiniteTimeSpan, context.RequestAborted).ContinueWith(_ => { });
        });
        app.MapGet("/slow", async (HttpContext context) =>
        {
            context.Response.ContentLength = SlowChunks * ChunkBytes;
            for (var i = 0; i < SlowChunks; i++)
            {
                await context.Response.Body.WriteAsync(new byte[ChunkBytes]);
                await context.Response.Body.FlushAsync();
                // The pauses spread the 5000 bytes over about 600 ms, so a client can observe
                // partial counts.
                await Task.Delay(120);
            }
        });
        await app.StartAsync();
        app_ = app;
        // The address holds the real port only after the start; before it, the port is still 0.
        BaseUrl = app.Urls.First();
        cutOff_ = new CutOffListener();
    }

    public async Task DisposeAsync()
    {
        if (cutOff_ is not null)
        {
            await cutOff_.DisposeAsync();
        }
        if (app_ is not null)
        {
            await app_.DisposeAsync();
        }
    }
}
