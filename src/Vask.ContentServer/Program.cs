using System.CommandLine;
using System.Net;
using Vask.ContentServer;

var folder = new Argument<DirectoryInfo>("folder") { Description = "The content tree to serve." };
var port = new Option<int>("--port") { Description = "Port to listen on (0 takes a free one).", DefaultValueFactory = _ => ContentServerOptions.DefaultPort };
var address = new Option<string>("--address") { Description = "IP address to listen on.", DefaultValueFactory = _ => "127.0.0.1" };
var command = new RootCommand("Serves a content tree read-only over HTTP.") { folder, port, address };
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
    var app = ContentServer.Build(new ContentServerOptions(result.GetValue(folder)!.FullName)
    {
        Address = IPAddress.Parse(result.GetValue(address)!),
        Port = result.GetValue(port),
        OnRequest = served => Console.WriteLine(served),
    });
    await app.StartAsync(cancel);
    Console.WriteLine($"Serving {result.GetValue(folder)!.FullName} at {string.Join(", ", app.Urls)}");
    await app.WaitForShutdownAsync(cancel);
    return 0;
});
return await command.Parse(args).InvokeAsync();
