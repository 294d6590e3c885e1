/*
 * Builds the command line of a content server and serves a folder in one of two ways: in this
 * process through ContentServer, or with nginx as a child process when --nginx is given. The
 * validators turn away a bad port or address before the action runs, so the action can parse the
 * address without handling a failure. The exit code is 1 when nginx does not start.
 */
using System.CommandLine;
using System.Net;
using System.Runtime.InteropServices;
using Vask.ContentServer;
using Vask.ContentServer.Nginx;

var folder = new Argument<DirectoryInfo>("folder") { Description = "The content tree to serve." };
var port = new Option<int>("--port") { Description = "Port to listen on (0 takes a free one).", DefaultValueFactory = _ => ContentServerOptions.DefaultPort };
var address = new Option<string>("--address") { Description = "IP address to listen on.", DefaultValueFactory = _ => "127.0.0.1" };
var nginx = new Option<bool>("--nginx") { Description = "Serve with nginx (Debian's package) in the foreground instead, configured for the content tree." };
var command = new RootCommand("Serves a content tree read-only over HTTP.") { folder, port, address, nginx };
folder.AcceptExistingOnly();
port.Validators.Add(result =>
{
    if (result.GetValueOrDefault<int>() is < 0 or > 65535)
    {
        result.AddError("--port must be between 0 and 65535.");
    }
});
address.Validators.Add(result =>
{
    if (!IPAddress.TryParse(result.GetValueOrDefault<string>(), out _))
    {
        result.AddError("--address must be an IP address such as 127.0.0.1.");
    }
});
command.SetAction(async (result, cancel) =>
{
    if (result.GetValue(nginx))
    {
        return await ServeWithNginx(result.GetValue(folder)!.FullName, result.GetValue(port), IPAddress.Parse(result.GetValue(address)!), cancel);
    }
    var app = ContentServer.Build(new ContentServerOptions(result.GetValue(folder)!.FullName)
    {
        Address = IPAddress.Parse(result.GetValue(address)!),
        Port = result.GetValue(port),
        OnRequest = served => Console.WriteLine(served),
    });
    await app.StartAsync(cancel);
    // Printed only after the start, because with port 0 the real port is known once the socket is
    // bound.
    Console.WriteLine($"Serving {result.GetValue(folder)!.FullName} at {string.Join(", ", app.Urls)}");
    await app.WaitForShutdownAsync(cancel);
    return 0;
});
// Each way of serving ends on an interrupt or a termination itself, after stopping what it started.
return await command.Parse(args).InvokeAsync(new InvocationConfiguration { ProcessTerminationTimeout = null });

static async Task<int> ServeWithNginx(string folder, int port, IPAddress address, CancellationToken cancel)
{
    using var stop = CancellationTokenSource.CreateLinkedTokenSource(cancel);
    void Stop(PosixSignalContext signal)
    {
        // Suppresses the signal's default ending of the process, so that the server's using block
        // still runs and ends nginx.
        signal.Cancel = true;
        stop.Cancel();
    }
    // Registered before nginx starts: a signal that arrives during the start leaves the token
    // cancelled, and the wait below then ends at once.
    using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
    using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
    NginxServer server;
    try
    {
        server = NginxServer.Start(folder, port, address);
    }
    catch (NginxException e)
    {
        Console.Error.WriteLine(e.Message);
        return 1;
    }
    using (server)
    {
        Console.WriteLine($"Serving {folder} at {server.BaseUrl} with nginx (pid {server.ProcessId}, configuration and logs in {server.Prefix})");
        try
        {
            // Returns when nginx ends by itself and throws when stop is cancelled; either way the
            // server is disposed and the code is 0.
            await server.WaitForExitAsync(stop.Token);
        }
        catch (OperationCanceledException)
        {
        }
    }
    return 0;
}
