using GameShell;
using Vask.Engine.Platform;
using Vask.Engine.Scenes;
using Vask.Engine.Templates;
using Vask.Engine.UI;
using Vask.Shell.Tests.Shell.Support;

namespace Vask.Shell.Tests.Update.Support;

/// <summary>
/// A whole update on the headless engine with a stepped clock: a content fixture, a content server
/// on loopback serving its tree (once started), and the first scene with the start-up component.
/// </summary>
public sealed class UpdateRig : IAsyncDisposable
{
    private ShellTestHost? shell_;
    private ContentHost? server_;

    public ContentFixture Content { get; } = new();
    public ContentHost Server => server_ ?? throw new InvalidOperationException("Start the rig first.");
    public ShellTestHost Shell => shell_ ?? throw new InvalidOperationException("Boot first.");
    public int Completions { get; private set; }
    public List<string> OpenedUrls { get; } = [];

    /// <summary>Whether the system can open a page (false: no opener installed).</summary>
    public bool CanOpenUrls { get; set; } = true;

    /// <summary>Paths the server answered, without query strings.</summary>
    public List<string> Served => [.. Server.Requests.Select(r => r.Path)];

    /// <summary>The launch setting; none judges by the machine's interfaces and the configured server.</summary>
    public NetworkReachability? Reachability { get; set; } = NetworkReachability.ViaLocalAreaNetwork;

    /// <summary>Starts the content server on the fixture's tree.</summary>
    public async Task StartAsync() => server_ = await ServeAsync(Content);

    /// <summary>The shell's settings of the next <see cref="Boot"/>: the build trusts the fixture's release key.</summary>
    public GameShell.ShellSettings Settings { get; set; } = new() { Release = ContentFixture.Trust };

    /// <summary>Starts a run: a fresh engine and shell over the fixture's folders, start-up created.</summary>
    public void Boot()
    {
        shell_?.Dispose();
        Completions = 0;
        shell_ = new ShellTestHost(new EngineSettings
        {
            LogToFile = false,
            Platform = RuntimePlatform.DesktopPlayer,
            PackagedStorage = Content.Packaged,
            PersistentStorage = Content.Persistent,
            BuiltinRoots = [Content.Builtin, Path.Combine(AppContext.BaseDirectory, "Builtin")],
            Reachability = Reachability,
            UrlOpener = url =>
            {
                OpenedUrls.Add(url.AbsoluteUri);
                return CanOpenUrls;
            },
        },
        new CompletionCounter(() => Completions++),
        // The update is the subject here; the game module it would enter is not.
        loader: new RecordingLoader(new Journal()),
        shell: Settings);
        Template.Parse("""
            { "children": [
              { "name": "Canvas", "tag": "CanvasRoot", "components": [ { "type": "Canvas" }, { "type": "CanvasRoot" } ] },
              { "name": "Startup", "components": [ { "type": "Startup", "serverSource": "Alpha" } ] } ] }
            """, "Scenes/TestStart").Instantiate();
    }

    /// <summary>
    /// Ends the run and starts another against a new server on the same tree, so that only this
    /// run's requests are counted: a request of the run before, still under way when it ended,
    /// reaches the old server (stopped here), never the new one.
    /// </summary>
    public async Task RebootOnNewServerAsync()
    {
        shell_?.Dispose();
        shell_ = null;
        await Server.DisposeAsync();
        server_ = await ServeAsync(Content);
        Boot();
    }

    private static async Task<ContentHost> ServeAsync(ContentFixture content)
    {
        var server = new ContentHost(content.Tree);
        await server.StartAsync();
        content.RootOption(server.BaseUrl);
        content.RootConfig(server.BaseUrl + "/root.json");
        return server;
    }

    /// <summary>Steps frames of 20 ms until <paramref name="done"/> holds; fails, with the log, when the application quits first or hangs.</summary>
    public void RunUntil(Func<bool> done, string what)
    {
        Wait.StepUntil(() => Shell.Step(0.02), () => done() || Shell.Host.QuitRequested, what, () => string.Join('\n', Shell.Messages));
        Assert.True(done(), $"the application quit before {what}:\n{string.Join('\n', Shell.Messages)}");
    }

    public void RunToSuccess() => RunUntil(() => Completions > 0, "the update to succeed");

    /// <summary>The gate box when it is showing.</summary>
    public SceneNode? VisibleBox => GateBox.Instance is { SceneNode.ActiveInHierarchy: true } box ? box.SceneNode : null;

    public string BoxText => VisibleBox!.Transform.Find("Tip")!.SceneNode.GetComponent<TextLabel>()!.text;

    /// <summary>The gate window's progress line.</summary>
    public string ProgressLine => GateWindow.Instance.Transform.Find("Tip")!.SceneNode.GetComponent<TextLabel>()!.text;

    public void Press(string button) => VisibleBox!.Transform.Find(button)!.SceneNode.GetComponent<Button>()!.Click();

    public async ValueTask DisposeAsync()
    {
        shell_?.Dispose();
        if (server_ is not null)
        {
            await server_.DisposeAsync();
        }
        Content.Dispose();
    }

    /// <summary>The real updater, counting completions of the update.</summary>
    private sealed class CompletionCounter(Action completed) : StartupUpdater
    {
        public override void Start(Action onSucess, ServerSource source) => base.Start(() =>
        {
            completed();
            onSucess();
        }, source);
    }
}
