namespace Vask.Player.Tests.Update;

/// <summary>The sample game's remote content on a loopback content server, with its packaged 1.0 beside it; packed once started.</summary>
public sealed class ServedDemo : IAsyncDisposable
{
    private readonly TempFolder folder_ = new("served-demo");
    private readonly bool withModules_;
    private readonly Action<string>? changeRemote_;
    private DemoContent? content_;

    /// <param name="bundleDelay">How long the server holds back each bundle, so that a run can be caught mid-download.</param>
    /// <param name="changeRemote">Changes the 1.1 resources (their Resources2 folder) before they are packed; needs <paramref name="withModules"/>.</param>
    public ServedDemo(TimeSpan bundleDelay, bool withModules = false, Action<string>? changeRemote = null)
    {
        Server = new ContentHost(folder_.Path, bundleDelay);
        (withModules_, changeRemote_) = (withModules, changeRemote);
    }

    public ContentHost Server { get; }

    /// <summary>The folder the server serves.</summary>
    public string Folder => folder_.Path;

    public DemoContent Content => content_ ?? throw new InvalidOperationException("The demo is served once started.");

    /// <summary>Paths answered so far, in the order they were answered.</summary>
    public IReadOnlyList<string> Served => [.. Server.Requests.Select(r => r.Path)];

    /// <summary>Starts the server and packs the demo for its address into the served folder.</summary>
    public async Task StartAsync()
    {
        await Server.StartAsync();
        content_ = new DemoContent(Server.BaseUrl, withModules_, changeRemote_);
        content_.Serve(folder_.Path);
    }

    public async ValueTask DisposeAsync()
    {
        await Server.DisposeAsync();
        content_?.Dispose();
        folder_.Dispose();
    }
}
