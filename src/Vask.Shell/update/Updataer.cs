using System.Collections;
using System.Globalization;
using Channels;
using FrontFrame;
using GameFrame;
using GameResource;
using Options;
using SharedInterface;
using Vask.Engine.Diagnostics;
using Vask.Engine.Frames;
using Vask.Engine.Platform;
using Vask.Engine.Serialization;
using Vask.Engine.Web;
using VaskFrame.FSM;
using static Options.BuildOption;
using Version = SharedInterface.Version;

namespace GameShell;

/// <summary>
/// Brings the resources in persistent storage up to date before the game module loads: waits for a
/// network, reads the packaged and stored catalogues, fetches the remote root option, copies newer
/// packaged bundles, fetches the remote version and index, asks before downloading increments,
/// downloads them, and on success runs the completion action. A higher program version on the
/// content server opens the download page and quits.
/// </summary>
public class Updataer : MachineHandler<UpdateState>
{
    public const string DownloadPackageLabel = "下载新版本";
    public const string WaitingForUserLabel = "等待用户";

    /// <summary>Attempts at the remote root option before the flow goes on without it.</summary>
    public static int RootOptionAttempts = 30000;

    public static Updataer Instance { get; internal set; } = new();

    public readonly Machine<UpdateState> fsm;

    private Action? onComplete_;

    public Updataer()
    {
        fsm = new Machine<UpdateState>();
        FilePath.PlatformNameProvider = ServerDomain.GetPlatformName;
    }

    private static ResourceMgr Res => Mgrs.resMgr;

    private static string Appupdate => UpdaterTexts.Text(UpdaterTexts.TextID.Appupdate);

    /// <summary>The network as seen from the configured server: one on this machine is reachable without an interface.</summary>
    private static NetworkReachability Reachability => App.ReachabilityOf(ServerDomain.RemoteRootConfigFile);

    private static bool IsNetOK => Reachability != NetworkReachability.NotReachable;

    private static bool IsWifiOK => Reachability == NetworkReachability.ViaLocalAreaNetwork || Flow.Base.AllowDownloadWithoutWifi;

    private static bool UseRemoteRootOption => Res.rootOption != null;

    private static bool ShouldDownloadPackage => Res.rom.version == null || Res.remote.version!.ProgramHigherThan(Res.rom.version);

    private static bool ShouldDecompressToSD => Res.rom.version?.ResourceHigherThan(Res.sd.version) == true;

    /// <summary>The remote version is higher than the stored one, or the store at that version lacks bundles that left it as damaged.</summary>
    private static bool ShouldDownloadIncrements => Res.remote.version?.ResourceHigherThan(Res.sd.version) == true || Res.LacksCommittedBundles;

    public void Start(Action complete, ServerSource serverSource)
    {
        onComplete_ = complete;
        BuildGraph(serverSource);
        ShowStateLabel(UpdateState.WaitForNetwork);
        fsm.Start(UpdateState.WaitForNetwork, UpdateState.Sucess, this);
    }

    public void Tick(float deltaTimeSeconds, float totalTimeSeconds) => fsm.OnTick(deltaTimeSeconds, totalTimeSeconds);

    /// <summary>The bytes of the increments, summed in 64 bits so that lists past 2 GiB stay sound.</summary>
    public long GetDownloadSize() => Res.GetIncrementResourceUrls_().Sum(f => (long)f.size);

    /// <summary>The download prompt's text for <paramref name="bytes"/>: megabytes with one decimal from 1 M up, three below.</summary>
    public static string FormatDownloadPrompt(long bytes)
    {
        var megabytes = (float)bytes * 0.0009765625f * 0.0009765625f;
        var traditional = PublishChannelMgr.currentChannel == PublishChannelType.GooglePlay;
        var format = (megabytes >= 1, traditional) switch
        {
            (true, false) => "此次资源更新：{0:0.0}M，是否更新？",
            (false, false) => "此次资源更新：{0:0.000}M，是否更新？",
            (true, true) => "此次資源更新：{0:0.0}M，是否更新？",
            (false, true) => "此次資源更新：{0:0.000}M，是否更新？",
        };
        return string.Format(CultureInfo.InvariantCulture, format, megabytes);
    }

    private void BuildGraph(ServerSource serverSource)
    {
        var waitForNetwork = fsm.AddState(UpdateState.WaitForNetwork, Label(UpdateState.WaitForNetwork), (Action<IFSMHandlerBase<UpdateState>>?)null);
        var packageVersion = fsm.AddState(UpdateState.LoadPackageVersion, Label(UpdateState.LoadPackageVersion), state =>
            state.SetProcedure(Fetch(1, () => FilePath.GetStreamFile(RCFileType.ResourceVersion), request =>
            {
                Res.rom.version = JsonSeriazlier.From<GameVersion>(request.Text, false) ?? Res.rom.version;
                GameLogger.Instance.WriteLine(Appupdate, "ROM Version:" + Res.rom.version);
                Version.SetCurrentVersion(Res.rom.version?.ToString());
            })));
        var packageIndex = fsm.AddState(UpdateState.LoadPackageIndex, Label(UpdateState.LoadPackageIndex), state =>
            state.SetProcedure(Fetch(1, () => FilePath.GetStreamFile(RCFileType.ResourceIndex), request =>
                Res.rom.index = JsonSeriazlier.From<Indices>(request.Text, false) ?? Res.rom.index)));
        packageIndex.SetOnQuit(Res.ReadSD_);
        var rootOption = fsm.AddState(UpdateState.LoadRemoteRootOption, Label(UpdateState.LoadRemoteRootOption), state =>
            state.SetProcedure(Fetch(RootOptionAttempts, () => ServerDomain.RemoteRootConfigFile.AppendTimeFlag(), request =>
            {
                Res.rootOption = WebContentBase(JsonSeriazlier.From<RootOption>(request.Text, false));
                if (Res.rootOption != null)
                {
                    GameModeMgr.logMode = (LogMode)Res.rootOption.log;
                }
            })));
        rootOption.SetOnQuit(() =>
        {
            if (Res.rootOption != null)
            {
                GameLogger.Instance.WriteLine(Appupdate, "RemoteRootOption:" + JsonFields.Serialize(Res.rootOption));
            }
            Res.remoteRootOptionChecked_ = true;
        });
        var remoteVersion = fsm.AddState(UpdateState.LoadRemoteVersion, Label(UpdateState.LoadRemoteVersion), state =>
            state.SetProcedure(new RemoteReleaseProcedure
            {
                GetVersionURL = () => Res.GetRemotePlatformVersionFile().AppendTimeFlag(),
                GetStatementURL = () => Res.GetRemotePlatformFile(ReleaseStatement.FileName).AppendTimeFlag(),
                GetSignatureURL = () => Res.GetRemotePlatformFile(ReleaseStatement.SignatureFileName).AppendTimeFlag(),
                MaxBytes = UpdateSettings.Current.CatalogueMaxBytes,
                Release = Res.Release,
                StoredVersion = () => Res.sd.version,
                ContentHandler = version =>
                {
                    Res.remote.version = version;
                    Version.SetLateVersion(version.ToString());
                    GameLogger.Instance.WriteLine(Appupdate, "Remote Version:" + version);
                },
            }));
        var remoteIndex = fsm.AddState(UpdateState.LoadRemoteIndex, Label(UpdateState.LoadRemoteIndex), state =>
            state.SetProcedure(FetchRecord<Indices>(() => Res.GetRemotePlatformIndexFile().AppendTimeFlag(), index =>
            {
                Res.remote.index = index;
                Res.AdoptStoredIncrements_();
            }, RemoteIndexCheck.Check, Res.Release.CheckIndex)));
        var export = fsm.AddState(UpdateState.ExportToSD, Label(UpdateState.ExportToSD), state =>
            state.SetProcedure(new DownloadFilesProcedure { getURLs = Res.GetStreamABURLs, contentHandler = Res.SaveWWWFileToSD_, bodyFile = Res.BodyFileFor }));
        export.SetOnQuit(() =>
        {
            Res.Release.BeforeExport();
            Res.SaveStreamingInfoToSD_();
        });
        var increments = fsm.AddState(UpdateState.DownloadIncrements, Label(UpdateState.DownloadIncrements), state =>
            state.SetProcedure(new DownloadFilesProcedure
            {
                getURLs = Res.BeginIncrementDownload_,
                contentHandler = (request, file) =>
                {
                    if (Res.Release.AcceptBundle(request, file))
                    {
                        Res.SaveRemoteFileToSD_(request, file);
                    }
                },
                onError = Res.SaveSDIndexForContinueDownload,
                limitToDeclaredSize = true,
                bodyFile = Res.BodyFileFor,
            }));
        increments.SetOnQuit(Commit);
        fsm.AddState(UpdateState.DownloadPackage, DownloadPackageLabel, _ => OpenDownloadPage(Res.rootOption?.app_site ?? ""));
        var waiting = fsm.AddState(UpdateState.WaitingForUser, WaitingForUserLabel, _ => ShowPrompt());

        if (!GameModeMgr.containMachine)
        {
            waitForNetwork.AddTransition(UpdateState.Sucess, () => serverSource == ServerSource.Local || IsNetOK, null);
        }
        waitForNetwork.AddTransition(UpdateState.LoadPackageVersion, () => IsNetOK, null);
        waitForNetwork.AddTransition(UpdateState.WaitingForUser,
            () => !IsNetOK && waitForNetwork.GetPassTime() > Flow.Base.CheckNetReachedSeconds,
            () => Blackboard.userAction = UserAction.WaitingForUserGetNet);
        packageVersion.AddTransition(UpdateState.LoadPackageIndex, () => IsNetOK || Flow.Base.AllowDownloadWithoutWifi, null);
        packageIndex.AddTransition(UpdateState.LoadRemoteRootOption, () => IsWifiOK, null);
        rootOption.AddTransition(UpdateState.LoadRemoteVersion, () => UseRemoteRootOption, null);
        rootOption.AddTransition(UpdateState.ExportToSD, () => !UseRemoteRootOption && ShouldDecompressToSD, null);
        rootOption.AddTransition(UpdateState.Sucess, () => !UseRemoteRootOption && !ShouldDecompressToSD, null);
        // An expired release leaves no remote version: the run keeps what is stored (copying newer packaged bundles first).
        remoteVersion.AddTransition(UpdateState.ExportToSD, () => Res.Release.Frozen && ShouldDecompressToSD, null);
        remoteVersion.AddTransition(UpdateState.Sucess, () => Res.Release.Frozen, null);
        remoteVersion.AddTransition(UpdateState.DownloadPackage, () => ShouldDownloadPackage, null);
        remoteVersion.AddTransition(UpdateState.ExportToSD, () => ShouldDecompressToSD, null);
        remoteVersion.AddTransition(UpdateState.LoadRemoteIndex, () => ShouldDownloadIncrements, null);
        remoteVersion.AddTransition(UpdateState.Sucess, () => !ShouldDownloadIncrements, null);
        remoteIndex.AddTransition(UpdateState.DownloadIncrements, () => Flow.Base.AllowDownload && ShouldDownloadIncrements, null);
        remoteIndex.AddTransition(UpdateState.WaitingForUser, () => !Flow.Base.AllowDownload && ShouldDownloadIncrements, PrepareDownloadPrompt);
        remoteIndex.AddTransition(UpdateState.Sucess, () => !ShouldDownloadIncrements, null);
        export.AddTransition(UpdateState.LoadRemoteIndex, () => UseRemoteRootOption && !Res.Release.Frozen && ShouldDownloadIncrements, null);
        export.AddTransition(UpdateState.Sucess, () => !(UseRemoteRootOption && !Res.Release.Frozen && ShouldDownloadIncrements), null);
        increments.AddTransition(UpdateState.Sucess, static () => true, null);
        waiting.AddTransition(UpdateState.WaitForNetwork, () => Blackboard.userAction == UserAction.TryGetNet, null);
        // Nothing left to download although the remote version is higher (an earlier run stored every
        // increment and ended before its commit): the completion still runs.
        waiting.AddTransition(UpdateState.Sucess,
            () => Blackboard.userAction == UserAction.WaitingForUserAllowDownload && GetDownloadSize() == 0, Commit);
        waiting.AddTransition(UpdateState.DownloadIncrements,
            () => Blackboard.userAction == UserAction.WaitingForUserAllowDownload && Flow.Base.AllowDownload, null);
    }

    /// <summary>When the increments end: the release statement goes beside the stored catalogue once all are stored, then the commit.</summary>
    private static void Commit()
    {
        // Bundles that could not be stored leave the stored index first, so they count as left.
        Res.SettleStores();
        Res.Release.BeforeCommit(GetIncrementsLeft() == 0);
        Res.OnIncrementsDownloaded();
    }

    private static int GetIncrementsLeft() =>
        Res.GetIncrementResourceList(Res.sd.index, Res.remote.index)?.files.Count(f => PlainFileName.Is(f.name)) ?? 0;

    /// <summary>
    /// Opens the download page and quits. A page that cannot be opened (no opener installed, or an
    /// address that is not http or https) is named on the progress line instead, and the run stays.
    /// </summary>
    private static void OpenDownloadPage(string site)
    {
        if (App.OpenUrl(site))
        {
            App.Quit();
            return;
        }
        var traditional = PublishChannelMgr.currentChannel == PublishChannelType.GooglePlay;
        Progress.SetProgressTitle((traditional ? "無法打開下載頁面，請訪問：" : "无法打开下载页面，请访问：") + site);
    }

    private static string Label(UpdateState state) => UpdaterTexts.GetStateText(state);

    private static DownLoadFileProcedure Fetch(int tryTimes, Func<string> url, Action<WebRequest> handler) =>
        new(tryTimes) { getURL = url, contentHandler = handler, maxBytes = UpdateSettings.Current.CatalogueMaxBytes };

    /// <summary>
    /// A remote record fetched until it arrives, passes <paramref name="checkFile"/>, parses and passes
    /// <paramref name="check"/> (each gives the reason a file or record is unusable, or null): anything
    /// else counts as a failed attempt, so the flow never decides on a version or index it could not read.
    /// </summary>
    private static DownLoadFileProcedure FetchRecord<T>(Func<string> url, Action<T> handler, Func<T, string?>? check = null, Func<WebRequest, string?>? checkFile = null) where T : class
    {
        T? record = null;
        return new DownLoadFileProcedure(int.MaxValue)
        {
            getURL = url,
            maxBytes = UpdateSettings.Current.CatalogueMaxBytes,
            contentCheck = request => checkFile?.Invoke(request) ?? ((record = JsonSeriazlier.From<T>(request.Text, false)) is null
                ? " does not hold a readable " + typeof(T).Name
                : check?.Invoke(record)),
            contentHandler = _ => handler(record!),
        };
    }

    /// <summary>The root option when its content base is an http or https address; otherwise none (logged).</summary>
    private static RootOption? WebContentBase(RootOption? option)
    {
        if (option == null || WebAddress.Is(option.cdn))
        {
            return option;
        }
        GameLogger.Instance.LogError($"The root option's content base '{LogText.Excerpt(option.cdn)}' is not an http or https address; it is not used.");
        return null;
    }

    private void PrepareDownloadPrompt()
    {
        Blackboard.userAction = UserAction.WaitingForUserAllowDownload;
        Blackboard.content = FormatDownloadPrompt(GetDownloadSize());
    }

    private void ShowPrompt()
    {
        switch (Blackboard.userAction)
        {
            case UserAction.WaitingForUserGetNet:
                Message.ShowBox(new MessageBoxParam
                {
                    content = UpdaterTexts.Text(UpdaterTexts.TextID.Netwarning),
                    rightButtonText = UpdaterTexts.Text(UpdaterTexts.TextID.Retry),
                    rightButtonCallback = _ => Blackboard.userAction = UserAction.TryGetNet,
                    leftButtonText = UpdaterTexts.Text(UpdaterTexts.TextID.Gotosetting),
                    leftButtonCallback = _ => App.Quit(),
                });
                break;
            case UserAction.WaitingForUserAllowDownload when GetDownloadSize() != 0:
                Message.ShowBox(new MessageBoxParam
                {
                    content = Blackboard.content,
                    rightButtonText = UpdaterTexts.Text(UpdaterTexts.TextID.Confirm),
                    rightButtonCallback = _ => Flow.Base.AllowDownload = true,
                    leftButtonText = UpdaterTexts.Text(UpdaterTexts.TextID.Exit),
                    leftButtonCallback = _ => App.Quit(),
                });
                break;
            case UserAction.WaitingForUserAllowDownload:
                Flow.Base.AllowDownload = true;
                break;
        }
    }

    void MachineHandler<UpdateState>.OnComplete()
    {
        Res.SweepGarbage_();
        Res.Release.ChooseRun(Res);
        onComplete_?.Invoke();
    }

    float MachineHandler<UpdateState>.GetCurrentTimeSeconds() => (float)FrameClock.RealSecondsSinceStart;

    void MachineHandler<UpdateState>.DoCoroutine(Func<IEnumerator> corutine) => Startup.Instance!.StartRoutine(corutine());

    void MachineHandler<UpdateState>.OnProcessChange(float value, string state)
    {
    }

    void MachineHandler<UpdateState>.OnProcessChange(int cur, int total, IFSMHandlerBase<UpdateState> state)
    {
    }

    void MachineHandler<UpdateState>.OnProcessChange(int cur, int total, string fmt, IFSMHandlerBase<UpdateState> state) =>
        Progress.SetProgress(cur, total, state.tag + fmt);

    void MachineHandler<UpdateState>.OnStateChange(UpdateState from, UpdateState to)
    {
        GameLogger.Instance.WriteLine(Appupdate, string.Format(CultureInfo.InvariantCulture, "State:{0} => {1}", from, to));
        ShowStateLabel(to);
    }

    /// <summary>
    /// Puts the label of the state being entered on the progress line, with the bar at its start, so
    /// the screen says what is being waited for and no earlier progress stays behind a prompt. The
    /// exit code has no state and no label: the line then keeps its text.
    /// </summary>
    private void ShowStateLabel(UpdateState code)
    {
        if (fsm.GetState(code) is { } state)
        {
            Progress.SetProgress(0f, state.tag);
        }
    }
}
