namespace Vask.Player.Tests.Update;

/// <summary>The sample game's remote content on a slow loopback server, with its packaged 1.0 beside it.</summary>
public sealed class ServedDemo : IDisposable
{
    private readonly string folder_ = Directory.CreateTempSubdirectory("vask-served-demo").FullName;

    public ServedDemo(TimeSpan bundleDelay, bool withModules = false)
    {
        Server = new SlowContentServer(folder_, bundleDelay);
        Content = new DemoContent(Server.BaseUrl, withModules);
        Content.Serve(folder_);
    }

    public SlowContentServer Server { get; }

    /// <summary>The folder the server serves.</summary>
    public string Folder => folder_;
    public DemoContent Content { get; }

    public void Dispose()
    {
        Server.Dispose();
        Content.Dispose();
        Directory.Delete(folder_, recursive: true);
    }
}
