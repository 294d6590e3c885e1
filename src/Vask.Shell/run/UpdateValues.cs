using Options;
using Vask.Engine.Platform;

namespace GameShell;

/// <summary>
/// The update's values of one run: the updater, its settings, the switches of <see cref="Flow.Base"/>, what
/// its states share (<see cref="Blackboard"/>), the root option URL once read, the module files it brings up
/// to date, and the content server's platform names.
/// </summary>
internal sealed class UpdateValues(UpdateSettings settings, int rootOptionAttempts)
{
    public Updataer Updater { get; } = new();

    /// <summary>The run's settings; a test may change them while the run goes on.</summary>
    public UpdateSettings Settings { get; set; } = settings;

    public int RootOptionAttempts { get; } = rootOptionAttempts;

    public int CheckNetReachedSeconds { get; set; } = 25;

    public int CheckWifiReachedSeconds { get; set; } = 5;

    public bool AllowDownloadWithoutWifi { get; set; } = true;

    public bool AllowRunWithoutRemoteRootOption { get; set; }

    public bool AllowDownload { get; set; }

    public UserAction UserAction { get; set; } = UserAction.None;

    public string PromptContent { get; set; } = "";

    public string? RootUrl { get; set; }

    public string[] ModuleFiles { get; set; } = [Updata.DefaultModuleFile];

    /// <summary>The content server's folder for a platform; the updater's names (see <see cref="ServerDomain.GetPlatformName"/>).</summary>
    public Func<RuntimePlatform, string>? PlatformNames { get; set; } = ServerDomain.GetPlatformName;
}
