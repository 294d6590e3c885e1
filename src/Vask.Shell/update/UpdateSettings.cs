using Channels;

namespace Options;

/// <summary>
/// The update flow's settings of the build: the server host names and the publish channel. The
/// player hands them to the run's context from its launch settings before start-up; every value has
/// the build's default.
/// </summary>
public sealed record UpdateSettings
{
    /// <summary>The running host's settings (<see cref="GameShell.ShellSettings.Update"/>).</summary>
    public static UpdateSettings Current
    {
        get => GameShell.ShellContext.Current.Update.Settings;
        internal set => GameShell.ShellContext.Current.Update.Settings = value;
    }

    /// <summary>Host of the test server (server source <c>Alpha</c>, and <c>Local</c> outside the editor modes).</summary>
    public string TestServerHost { get; init; } = "localhost";

    /// <summary>Host of the publish server (server source <c>Publish</c>).</summary>
    public string PublishServerHost { get; init; } = "publish.vask.invalid";

    public PublishChannelType PublishChannel { get; init; } = PublishChannelType.HaoYouKuaiBao;

    /// <summary>The largest version, index or root option the flow accepts, in bytes; a longer response is a failed attempt.</summary>
    public long CatalogueMaxBytes { get; init; } = 16L * 1024 * 1024;
}
