/*
 * Serves random files from an in-process web server on loopback and times three clients fetching
 * them: the engine's WebRequest, a curl process and a plain HttpClient. Run starts the server,
 * builds the URL list, passes it to FetchAll, Curl and Plain through Timing.Median, and writes two
 * ratios against curl and a throughput line. The server must be started before the URLs are built,
 * and it is stopped in a finally even when a fetch throws.
 */
using System.Diagnostics;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Vask.Engine.Web;

namespace Vask.Bench;

/// <summary>
/// Web request throughput on loopback: 50 files of 256 KiB fetched one after another from a
/// server in this process, against one curl process fetching the same 50 URLs.
/// </summary>
public sealed class WebThroughputBenchmark : IRatioBenchmark
{
    private const int Files = 50;
    private const int FileBytes = 256 * 1024;

    public string Name => "web";

    public void Run(TextWriter report)
    {
        var files = Enumerable.Range(0, Files).Select(i =>
        {
            var bytes = new byte[FileBytes];
            // Seeding with the file's index gives the same bytes on each run, while the files
            // differ from one another.
            new Random(i).NextBytes(bytes);
            return bytes;
        }).ToArray();
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system pick a free port, so the real address is known only once the
        // server has started; the shutdown timeout keeps StopAsync from waiting long on open
        // connections.
        builder.WebHost.UseUrls("http://127.0.0.1:0").UseShutdownTimeout(TimeSpan.FromSeconds(1));
        using var app = builder.Build();
        app.MapGet("/ab/{index:int}", (int index) => Results.Bytes(files[index], "application/octet-stream"));
        app.StartAsync().GetAwaiter().GetResult();
        try
        {
            var urls = Enumerable.Range(0, Files).Select(i => $"{app.Urls.First()}/ab/{i}").ToArray();
            var ours = Timing.Median(() => FetchAll(urls), runs: 5, warmups: 1);
            var curl = Timing.Median(() => Curl(urls), runs: 5, warmups: 1);
            using var client = new HttpClient();
            var plain = Timing.Median(() => Plain(client, urls), runs: 5, warmups: 1);
            // 50 × 262144 / 1048576 = 12.5 MiB; without the cast to double, integer division would
            // give 12.
            var megabytes = Files * (double)FileBytes / (1 << 20);
            report.WriteLine(Timing.Ratio($"{Files} files of {FileBytes / 1024} KiB, web requests vs curl", ours, curl));
            report.WriteLine(Timing.Ratio("the same with a plain HttpClient loop vs curl", plain, curl));
            report.WriteLine($"throughput: web requests {megabytes / ours.TotalSeconds:F0} MiB/s, curl {megabytes / curl.TotalSeconds:F0} MiB/s");
        }
        finally
        {
            app.StopAsync().GetAwaiter().GetResult();
        }
    }

    private static void FetchAll(string[] urls)
    {
        foreach (var url in urls)
        {
            using var request = new WebRequest(url);
            // WebRequest is polled here, not awaited, so the loop gives up its time slice between
            // checks to let other threads run.
            while (!request.IsDone)
            {
                Thread.Yield();
            }
            // A non-empty Error marks failure; the length check also rejects a short body, which
            // would otherwise count as a fast fetch.
            if (request.Error.Length > 0 || request.Bytes.Length != FileBytes)
            {
                throw new InvalidOperationException($"{url}: {request.Error}");
            }
        }
    }

    private static void Plain(HttpClient client, string[] urls)
    {
        foreach (var url in urls)
        {
            if (client.GetByteArrayAsync(url).GetAwaiter().GetResult().Length != FileBytes)
            {
                throw new InvalidOperationException(url);
            }
        }
    }

    private static void Curl(string[] urls)
    {
        var start = new ProcessStartInfo("curl") { UseShellExecute = false, RedirectStandardError = true };
        start.ArgumentList.Add("--silent");
        start.ArgumentList.Add("--fail");
        foreach (var url in urls)
        {
            // curl applies one --output to one URL, so the option is repeated for each to discard
            // its body.
            start.ArgumentList.Add("--output");
            start.ArgumentList.Add("/dev/null");
            start.ArgumentList.Add(url);
        }
        using var process = Process.Start(start)!;
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"curl failed ({process.ExitCode}): {process.StandardError.ReadToEnd()}");
        }
    }
}
