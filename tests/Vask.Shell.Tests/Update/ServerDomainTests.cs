/*
 * Checks how ServerDomain chooses the address of the root option file, along with platform names,
 * the RootOption fields and the default switches. In the editor the address is built from a host
 * picked by server source and game mode; on a device it comes from a packed JSON record. The
 * constructor registers an asset source that serves packedRecord_ and notes each read, so a test
 * can change the record between calls and count the lookups. Start sets up host, mode and Startup
 * component, and has to run before ServerDomain is asked.
 */
using GameFrame;
using GameShell;
using Options;
using Vask.Engine.Assets;
using Vask.Engine.Diagnostics;
using Vask.Engine.Platform;
using Vask.Engine.Scenes;
using Vask.Engine.Serialization;
using Vask.Shell.Tests.Update.Support;

namespace Vask.Shell.Tests.Update;

public sealed class ServerDomainTests : IDisposable
{
    private const string EditorRootOption = ":23799/rekb20201230/root.json";

    /// <summary>
    /// One entry for each time the record is served, which lets tests tell a kept result from a
    /// fresh read.
    /// </summary>
    private readonly List<string> recordReads_ = [];
    private readonly Func<string, Type, Asset?> source_;
    /// <summary>
    /// While this is null the source below gives nothing, and the record can only come from
    /// elsewhere, such as the built-in roots.
    /// </summary>
    private string? packedRecord_;
    private UpdateTestHost? host_;

    public ServerDomainTests()
    {
        // Reads packedRecord_ at call time, so a record assigned after the constructor is still
        // served.
        source_ = (path, _) =>
        {
            if (path != ServerDomain.RootConfigResource || packedRecord_ is null)
            {
                return null;
            }
            recordReads_.Add(packedRecord_);
            return new TextAsset(System.Text.Encoding.UTF8.GetBytes(packedRecord_));
        };
        AssetLoader.AddSource(source_);
    }

    public void Dispose()
    {
        // The loader is static and outlives the test, so the same delegate that was added must be
        // taken out again.
        AssetLoader.RemoveSource(source_);
        host_?.Dispose();
    }

    private UpdateTestHost Start(RuntimePlatform platform, GameMode mode, ServerSource source)
    {
        // Kept in the field so that Dispose releases it even when an assertion fails.
        host_ = new UpdateTestHost(settings: new EngineSettings { Platform = platform, LogToFile = false });
        GameModeGetter.Use(mode.ToString());
        new SceneNode("Start").AddComponent<Startup>().serverSource = source;
        return host_;
    }

    /// <summary>
    /// Loopback needs both the Local source and one of the modes LocalScript or GameOnEditor. Local
    /// in the other modes listed falls back to the test host, Alpha gives the test host, and
    /// Publish the publish host.
    /// </summary>
    [Theory]
    [InlineData(ServerSource.Local, GameMode.LocalScript, "127.0.0.1")]
    [InlineData(ServerSource.Local, GameMode.GameOnEditor, "127.0.0.1")]
    [InlineData(ServerSource.Local, GameMode.GameOnMachine, "test")]
    [InlineData(ServerSource.Local, GameMode.Editor, "test")]
    [InlineData(ServerSource.Local, GameMode.Simulate, "test")]
    [InlineData(ServerSource.Alpha, GameMode.LocalScript, "test")]
    [InlineData(ServerSource.Alpha, GameMode.GameOnEditor, "test")]
    [InlineData(ServerSource.Alpha, GameMode.GameOnMachine, "test")]
    [InlineData(ServerSource.Publish, GameMode.LocalScript, "publish")]
    [InlineData(ServerSource.Publish, GameMode.GameOnEditor, "publish")]
    [InlineData(ServerSource.Publish, GameMode.Machine, "publish")]
    public void Default_domain_follows_server_source_and_run_mode(ServerSource source, GameMode mode, string expected)
    {
        Start(RuntimePlatform.DesktopEditor, mode, source);
        // Set after Start, which works because the hosts are looked up when the domain is asked
        // for.
        UpdateSettings.Current = new UpdateSettings { TestServerHost = "test", PublishServerHost = "publish" };

        Assert.Equal(expected, ServerDomain.DefaultDomain);
        Assert.Equal("http://" + expected + EditorRootOption, ServerDomain.RemoteRootConfigFile);
    }

    [Fact]
    public void Build_hosts_have_defaults_and_alpha_is_never_loopback()
    {
        Start(RuntimePlatform.DesktopEditor, GameMode.LocalScript, ServerSource.Alpha);

        // The expected value comes from a new UpdateSettings, so this holds for whatever default
        // host is set there.
        Assert.Equal(new UpdateSettings().TestServerHost, ServerDomain.DefaultDomain);
        Assert.NotEqual("127.0.0.1", ServerDomain.DefaultDomain);
    }

    [Fact]
    public void The_editor_never_reads_the_packed_record()
    {
        Start(RuntimePlatform.DesktopEditor, GameMode.GameOnEditor, ServerSource.Local);
        // A valid record is on offer, so the empty read list shows that the editor did not look
        // for it.
        packedRecord_ = """{"root":"http://device/root.json"}""";

        Assert.Equal("http://127.0.0.1" + EditorRootOption, ServerDomain.RemoteRootConfigFile);
        Assert.Empty(recordReads_);
        Assert.Null(ServerDomain.rootURL_);
    }

    [Theory]
    [InlineData(RuntimePlatform.Android, ServerSource.Local)]
    [InlineData(RuntimePlatform.IOS, ServerSource.Publish)]
    [InlineData(RuntimePlatform.DesktopPlayer, ServerSource.Alpha)]
    public void On_a_device_the_packed_root_is_returned_unchanged_and_read_once(RuntimePlatform platform, ServerSource source)
    {
        Start(platform, GameMode.GameOnMachine, source);
        // The space and the query are there to catch any escaping or trimming of the address.
        packedRecord_ = """{"root":"http://cdn.example:8080/a b/root.json?x=1"}""";

        Assert.Equal("http://cdn.example:8080/a b/root.json?x=1", ServerDomain.RemoteRootConfigFile);
        // A second read would return this other address; the unchanged answer and the single read
        // show that the first one was kept.
        packedRecord_ = """{"root":"http://other/root.json"}""";
        Assert.Equal("http://cdn.example:8080/a b/root.json?x=1", ServerDomain.RemoteRootConfigFile);
        Assert.Single(recordReads_);
    }

    /// <summary>
    /// The first two records parse but hold no root, and log no error. The third is cut-off JSON
    /// and the fourth an array instead of an object; both log one.
    /// </summary>
    [Theory]
    [InlineData("""{"root":""}""", false)]
    [InlineData("""{}""", false)]
    [InlineData("""{"root":""", true)]
    [InlineData("""[1,2]""", true)]
    public void An_empty_or_unreadable_record_gives_no_url_and_is_read_again(string record, bool logsError)
    {
        var host = Start(RuntimePlatform.Android, GameMode.GameOnMachine, ServerSource.Alpha);
        packedRecord_ = record;

        Assert.Equal("", ServerDomain.RemoteRootConfigFile);
        Assert.Equal("", ServerDomain.RemoteRootConfigFile);
        // An empty result is not kept, so two calls make two reads, and a good record that appears
        // later is still picked up.
        Assert.Equal(2, recordReads_.Count);
        Assert.Equal(logsError, host.Shell.Lines.Any(l => l.Level == LogLevel.Error && l.Message.Contains("icons/root_config", StringComparison.Ordinal)));

        packedRecord_ = """{"root":"http://late/root.json"}""";
        Assert.Equal("http://late/root.json", ServerDomain.RemoteRootConfigFile);
    }

    [Fact]
    public void A_missing_record_is_logged_and_gives_no_url()
    {
        // An empty folder as the only built-in root, with packedRecord_ left null, leaves no place
        // that holds a record.
        var builtin = Directory.CreateTempSubdirectory("vask-builtin-");
        try
        {
            host_ = new UpdateTestHost(settings: new EngineSettings
            {
                Platform = RuntimePlatform.Android,
                LogToFile = false,
                BuiltinRoots = [builtin.FullName],
            });

            Assert.Equal("", ServerDomain.RemoteRootConfigFile);
            Assert.Contains(host_.Shell.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("missing", StringComparison.Ordinal));
        }
        finally
        {
            builtin.Delete(recursive: true);
        }
    }

    [Fact]
    public void The_shipped_record_points_at_the_local_content_server()
    {
        // With packedRecord_ null and the built-in roots left at their defaults, the address comes
        // from the record shipped with the shell.
        host_ = new UpdateTestHost(settings: new EngineSettings { Platform = RuntimePlatform.Android, LogToFile = false });

        Assert.Equal("http://127.0.0.1:23799/root.json", ServerDomain.RemoteRootConfigFile);
    }

    /// <summary>
    /// The editor shares the android name. The desktop player has an empty one, as its content lies
    /// at the root of the tree.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.Android, "android")]
    [InlineData(RuntimePlatform.DesktopEditor, "android")]
    [InlineData(RuntimePlatform.IOS, "ios")]
    [InlineData(RuntimePlatform.DesktopPlayer, "")]
    public void Platform_names_of_the_content_server(RuntimePlatform platform, string name) =>
        Assert.Equal(name, ServerDomain.GetPlatformName(platform));

    [Fact]
    public void Root_option_reads_every_field_and_ignores_unknown_keys()
    {
        var option = JsonSeriazlier.From<RootOption>(
            """{"cdn":"http://127.0.0.1:23799/","app_site":"https://example.org/app","log":2,"state":"s","center_host":"c","center_port":7,"web_host":"w","web_port":8,"extra":true}""",
            zip: false)!;

        // Numbers are turned into culture-invariant text so that one list comparison covers all
        // eight fields.
        Assert.Equal(
            ["http://127.0.0.1:23799/", "https://example.org/app", "2", "s", "c", "7", "w", "8"],
            [option.cdn, option.app_site, option.log.ToString(System.Globalization.CultureInfo.InvariantCulture), option.state,
                option.center_host, option.center_port.ToString(System.Globalization.CultureInfo.InvariantCulture), option.web_host,
                option.web_port.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        // Pins field names, their order and the defaults: unset strings are written as "" and not
        // as null.
        Assert.Equal(
            """{"cdn":"","app_site":"","log":0,"state":"","center_host":"","center_port":0,"web_host":"","web_port":0}""",
            JsonFields.Serialize(new RootOption()));
    }

    [Fact]
    public void Switches_and_paths_start_at_their_defaults()
    {
        host_ = new UpdateTestHost();
        // Literal values on purpose, so changing a default also means changing it here.
        Assert.Equal(25, Flow.Base.CheckNetReachedSeconds);
        Assert.Equal(5, Flow.Base.CheckWifiReachedSeconds);
        Assert.True(Flow.Base.AllowDownloadWithoutWifi);
        Assert.Equal(["Projects/VaskGame.bytes"], Updata.GameContent_DLLS);
        Assert.Equal("Gate/GateWindow", Gate.ProgressWindow);
        Assert.Equal("Gate/GateBox", Gate.MessageBoxWindow);
    }
}
