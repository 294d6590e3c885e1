/*
 * Turns the command line into one running content server and an exit code. Parsing collects errors
 * first, and the action runs only when there are none; it picks the built-in server or nginx
 * behind the same interface and hands it to Serve, which starts it, prints the address and waits.
 * The server is disposed when Serve returns or throws. The code is 2 for a bad command line, 1 for
 * a port in use or an nginx that did not start, and 0 for an ordinary end.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Net;
using System.Runtime.InteropServices;
using Microsoft.AspNetCore.Connections;
using Vask.ContentServer;
using Vask.ContentServer.Nginx;

var folder = new Argument<DirectoryInfo>("folder") { Description = "The content tree to serve." };
// NumberStyles.None admits digits only, so "-1" and "+80" fail to parse, while "65536" parses and
// is then stopped by the range check.
var port = new Option<int>("--port")
{
    Description = "Port to listen on (0 takes a free one).",
    DefaultValueFactory = _ => ContentServerOptions.DefaultPort,
    CustomParser = result => int.TryParse(result.Tokens[^1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value <= 65535
        ? value
        : Refused(result, $"--port expects a number from 0 to 65535, not '{result.Tokens[^1].Value}'", 0),
};
var address = new Option<string>("--address") { Description = "IP address to listen on.", DefaultValueFactory = _ => "127.0.0.1" };
// "2MB/s" becomes 2000000. Only a null from the parser is refused: "0" is a valid rate and means
// unpaced, the same value as leaving the option out.
var rate = new Option<long>("--rate")
{
    Description = "Pace the answers' bodies to share this rate, as on a slow link: e.g. 2MB/s, 500KB/s (default: unpaced).",
    CustomParser = result => PaceText.Rate(result.Tokens[^1].Value)
        ?? Refused(result, $"--rate expects a rate such as 2MB/s or 500KB/s, not '{result.Tokens[^1].Value}'", 0L),
};
var latency = new Option<TimeSpan>("--latency")
{
    Description = "Hold every answer back this long before it starts, as on a distant link: e.g. 50ms, 0.2s (default: 0).",
    CustomParser = result => PaceText.Latency(result.Tokens[^1].Value)
        ?? Refused(result, $"--latency expects a duration such as 50ms or 0.2s, not '{result.Tokens[^1].Value}'", TimeSpan.Zero),
};
var nginx = new Option<bool>("--nginx") { Description = "Serve with nginx (Debian's package) in the foreground instead, configured for the content tree." };
var command = new RootCommand("Serves a content tree read-only over HTTP.") { folder, port, address, rate, latency, nginx };
folder.AcceptExistingOnly();
// Checked while parsing, so the IPAddress.Parse in the action gets text that has already parsed
// once.
address.Validators.Add(result =>
{
    if (!IPAddress.TryParse(result.GetValueOrDefault<string>(), out _))
    {
        result.AddError("--address must be an IP address such as 127.0.0.1.");
    }
});
command.SetAction(async (result, cancel) =>
{
    var tree = result.GetValue(folder)!.FullName;
    var at = IPAddress.Parse(result.GetValue(address)!);
    var (rateValue, latencyValue) = (result.GetValue(rate), result.GetValue(latency));
    // Compares values, not whether the options were given: "--nginx --rate 0" passes, since 0 is
    // also what an absent option yields.
    if (result.GetValue(nginx) && (rateValue != 0 || latencyValue != TimeSpan.Zero))
    {
        Console.Error.WriteLine("vask serve: --rate and --latency pace the built-in server only, not nginx.");
        return 2;
    }
    IContentServer server;
    // A function rather than a string, because nginx's process id and folder throw until it has
    // started; Serve calls it only after StartAsync.
    Func<string> how;
    if (result.GetValue(nginx))
    {
        var withNginx = new NginxServer(tree, result.GetValue(port), at);
        (server, how) = (withNginx, () => $" with nginx (pid {withNginx.ProcessId}, configuration and logs in {withNginx.Prefix})");
    }
    else
    {
        server = new ContentServer(new ContentServerOptions(tree)
        {
            Address = at,
            Port = result.GetValue(port),
            Rate = rateValue,
            Latency = latencyValue,
            OnRequest = served => Console.WriteLine(served),
        });
        how = () => Paced(rateValue, latencyValue);
    }
    await using (server)
    {
        return await Serve(server, tree, how, result.GetValue(port), at, cancel);
    }
});
var parsed = command.Parse(args);
// A mistake is one line naming it, not the help page: help is asked for with --help.
if (parsed.Errors.Count > 0)
{
    Console.Error.WriteLine($"vask serve: {parsed.Errors[0].Message}");
    return 2;
}
// Each way of serving ends on an interrupt or a termination itself, after stopping what it started.
return await parsed.InvokeAsync(new InvocationConfiguration { ProcessTerminationTimeout = null });

// Lets a parser report an error inside an expression. The placeholder only fills the return type:
// the recorded error ends the program before the action could read it.
static T Refused<T>(ArgumentResult result, string message, T placeholder)
{
    result.AddError(message);
    return placeholder;
}

// A rate of 2000000 with 50 ms gives ", paced: 2000000 bytes/s, 50 ms latency"; with rate 0 the
// middle reads "any rate", and with both zero nothing is added.
static string Paced(long rate, TimeSpan latency) =>
    rate == 0 && latency == TimeSpan.Zero ? ""
        : string.Create(CultureInfo.InvariantCulture, $", paced: {(rate == 0 ? "any rate" : $"{rate} bytes/s")}, {latency.TotalMilliseconds:0} ms latency");

// Serves until an interrupt, a termination or the server's own end; an interrupt while it starts ends it as well.
static async Task<int> Serve(IContentServer server, string tree, Func<string> how, int port, IPAddress address, CancellationToken cancel)
{
    using var stop = CancellationTokenSource.CreateLinkedTokenSource(cancel);
    void Stop(PosixSignalContext signal)
    {
        // Keeps the signal's default action from ending the process at once, so the cancelled wait
        // can unwind and the caller disposes the server.
        signal.Cancel = true;
        stop.Cancel();
    }
    // Registered before the start, so that an interrupt during it cancels StartAsync too.
    using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
    using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
    try
    {
        await server.StartAsync(stop.Token);
        Console.WriteLine($"Serving {tree} at {server.BaseUrl}{how()}");
        await server.WaitForExitAsync(stop.Token);
    }
    catch (IOException e) when (e.InnerException is AddressInUseException)
    {
        Console.Error.WriteLine($"vask serve: port {port} on {address} is already in use; stop what holds it, or choose another with --port N.");
        return 1;
    }
    catch (NginxException e)
    {
        Console.Error.WriteLine(e.Message);
        return 1;
    }
    catch (OperationCanceledException) when (stop.IsCancellationRequested)
    {
    }
    // Reached when the server ended by itself or was stopped through the token; a cancellation
    // from elsewhere does not match the filter and propagates.
    return 0;
}
