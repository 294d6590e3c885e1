using Vask.ContentServer;

namespace Vask.Player.Tests.Update;

/// <summary>The sample game's remote content on a loopback content server, with its packaged 1.0 beside it.</summary>
public sealed class ServedDemo : IDisposable
{
    private readonly TempFolder folder_ = new("served-demo");

    /// <param name="bundleDelay">How long the server holds back each bundle, so that a run can be caught mid-download.</param>
    /// <param name="changeRemote">Changes the 1.1 resources (their Resources2 folder) before they are packed; needs <paramref name="withModules"/>.</param>
    public ServedDemo(TimeSpan bundleDelay, bool withModules = false, Action<string>? changeRemote = null)
    {
        Server = ContentHost.Start(folder_.Path, bundleDelay);
        Content = new DemoContent(Server.BaseUrl, withModules, changeRemote);
        Content.Serve(folder_.Path);
    }

    public ContentHost Server { get; }

    /// <summary>The folder the server serves.</summary>
    public string Folder => folder_.Path;

    public DemoContent Content { get; }

    /// <summary>Paths answered so far, in the order they were answered.</summary>
    public IReadOnlyList<string> Served => [.. Server.Requests.Select(r => r.Path)];

    public void Dispose()
    {
        Server.Dispose();
        Content.Dispose();
        folder_.Dispose();
    }
}
