using FrontFrame;
using GameFrame;
using GameResource;
using Options;
using SharedInterface;
using Vask.Engine.Diagnostics;
using Vask.Engine.Platform;
using Vask.Engine.Serialization;
using Vask.Engine.Web;
using Vask.Patching;
using VaskFrame.FSM;
using static Options.BuildOption;
using Version = SharedInterface.Version;

namespace GameShell;

/// <summary>
/// What the states of <see cref="UpdateGraph"/> do: the procedure each entry starts for its visit, the
/// quit and transition actions and the prompts. Fetched content goes to the resource manager's records.
/// </summary>
internal sealed class UpdateActions(Updataer updater)
{
    private static ResourceMgr Res => Mgrs.resMgr;

    private static string Appupdate => UpdaterTexts.Text(UpdaterTexts.TextID.Appupdate);

    public void ReadPackageVersion(IFSMHandlerBase<UpdateState> state) =>
        state.SetProcedure(Fetch(1, () => FilePath.GetStreamFile(RCFileType.ResourceVersion), KeepPackageVersion));

    public void ReadPackageIndex(IFSMHandlerBase<UpdateState> state) =>
        state.SetProcedure(Fetch(1, () => FilePath.GetStreamFile(RCFileType.ResourceIndex), KeepPackageIndex));

    /// <summary>After the packaged catalogue, the stored one is read from persistent storage.</summary>
    public void ReadStoredCatalogue() => Res.ReadSD_();

    /// <summary>The remote root option, its address built anew for each attempt.</summary>
    public void FetchRootOption(IFSMHandlerBase<UpdateState> state) =>
        state.SetProcedure(Fetch(Updataer.RootOptionAttempts, () => ServerDomain.RemoteRootConfigFile.AppendTimeFlag(), KeepRootOption));

    public void SettleRootOption()
    {
        if (Res.rootOption != null)
        {
            GameLogger.Instance.WriteLine(Appupdate, "RemoteRootOption:" + JsonFields.Serialize(Res.rootOption));
        }
        Res.remoteRootOptionChecked_ = true;
    }

    /// <summary>The remote version with the release statement and its signature beside it.</summary>
    public void FetchRemoteVersion(IFSMHandlerBase<UpdateState> state) =>
        state.SetProcedure(new RemoteReleaseProcedure
        {
            GetVersionURL = () => Res.GetRemotePlatformVersionFile().AppendTimeFlag(),
            GetStatementURL = () => Res.GetRemotePlatformFile(ReleaseStatement.FileName).AppendTimeFlag(),
            GetSignatureURL = () => Res.GetRemotePlatformFile(ReleaseStatement.SignatureFileName).AppendTimeFlag(),
            MaxBytes = UpdateSettings.Current.CatalogueMaxBytes,
            Release = Res.Release,
            StoredVersion = () => Res.sd.version,
            ContentHandler = KeepRemoteVersion,
        });

    /// <summary>Copies the packaged bundles into persistent storage.</summary>
    public void CopyPackagedBundles(IFSMHandlerBase<UpdateState> state) =>
        state.SetProcedure(new DownloadFilesProcedure { getURLs = Res.GetStreamABURLs, contentHandler = Res.SaveWWWFileToSD_, bodyFile = Res.BodyFileFor });

    /// <summary>After the copy the packaged catalogue becomes the stored one.</summary>
    public void AdoptPackagedCatalogue()
    {
        Res.Release.BeforeExport();
        Res.SaveStreamingInfoToSD_();
    }

    /// <summary>The remote index, fetched until it is the accepted release's and usable (<see cref="RemoteIndexCheck"/>), with the release's patch list beside it.</summary>
    public void FetchRemoteIndex(IFSMHandlerBase<UpdateState> state) =>
        state.SetProcedure(new RemoteIndexProcedure
        {
            Index = FetchRecord<Indices>(() => Res.GetRemotePlatformIndexFile().AppendTimeFlag(), KeepRemoteIndex, RemoteIndexCheck.Check, Res.Release.CheckIndex),
            GetPatchListURL = () => Res.Release.NamesPatchList ? Res.GetRemotePlatformFile(PatchList.FileName).AppendTimeFlag() : null,
            MaxBytes = UpdateSettings.Current.CatalogueMaxBytes,
            PatchListHandler = Res.Release.AcceptPatchList,
        });

    /// <summary>
    /// The increments, patches where the release has them for the stored files: each one the release accepts is stored;
    /// a failure writes the stored index, so a later run goes on from there.
    /// </summary>
    public void DownloadIncrements(IFSMHandlerBase<UpdateState> state) =>
        state.SetProcedure(new DownloadFilesProcedure
        {
            getURLs = Res.BeginIncrementDownload_,
            contentHandler = StoreIncrement,
            patchHandler = Res.BeginPatchedBundle,
            patchedHandler = Res.StorePatchedBundle,
            onError = Res.SaveSDIndexForContinueDownload,
            limitToDeclaredSize = true,
            bodyFile = Res.BodyFileFor,
        });

    /// <summary>When the increments end: the release statement goes beside the stored catalogue once all are stored, then the commit.</summary>
    public void Commit()
    {
        // Bundles that could not be stored leave the stored index first, so they count as left.
        Res.SettleStores();
        Res.Release.BeforeCommit(GetIncrementsLeft() == 0);
        Res.OnIncrementsDownloaded();
    }

    public void AskForNetwork() => Blackboard.userAction = UserAction.WaitingForUserGetNet;

    public void PrepareDownloadPrompt()
    {
        Blackboard.userAction = UserAction.WaitingForUserAllowDownload;
        Blackboard.content = Updataer.FormatDownloadPrompt(updater.GetDownloadSize());
    }

    /// <summary>The prompt for the pending action; a download of nothing needs no answer.</summary>
    public void ShowPrompt()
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
            case UserAction.WaitingForUserAllowDownload when updater.GetDownloadSize() != 0:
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

    /// <summary>
    /// Opens the download page and quits. A page that cannot be opened (no opener installed, or an
    /// address that is not http or https) is named on the progress line instead, and the run stays.
    /// </summary>
    public void OpenDownloadPage()
    {
        var site = Res.rootOption?.app_site ?? "";
        if (App.OpenUrl(site))
        {
            App.Quit();
            return;
        }
        Progress.SetProgressTitle(UpdaterTexts.DownloadPageUnopened + site);
    }

    private static void KeepPackageVersion(WebRequest request)
    {
        Res.rom.version = JsonSeriazlier.From<GameVersion>(request.Text, false) ?? Res.rom.version;
        GameLogger.Instance.WriteLine(Appupdate, "ROM Version:" + Res.rom.version);
        Version.SetCurrentVersion(Res.rom.version?.ToString());
    }

    private static void KeepPackageIndex(WebRequest request) =>
        Res.rom.index = JsonSeriazlier.From<Indices>(request.Text, false) ?? Res.rom.index;

    private static void KeepRootOption(WebRequest request)
    {
        Res.rootOption = WebContentBase(JsonSeriazlier.From<RootOption>(request.Text, false));
        if (Res.rootOption != null)
        {
            GameModeMgr.logMode = (LogMode)Res.rootOption.log;
        }
    }

    private static void KeepRemoteVersion(GameVersion version)
    {
        Res.remote.version = version;
        Version.SetLateVersion(version.ToString());
        GameLogger.Instance.WriteLine(Appupdate, "Remote Version:" + version);
    }

    private static void KeepRemoteIndex(Indices index)
    {
        Res.remote.index = index;
        Res.AdoptStoredIncrements_();
    }

    private static void StoreIncrement(WebRequest request, RemoteFile file)
    {
        if (Res.Release.AcceptBundle(request, file))
        {
            Res.SaveRemoteFileToSD_(request, file);
        }
    }

    private static int GetIncrementsLeft() =>
        Res.GetIncrementResourceList(Res.sd.index, Res.remote.index)?.files.Count(f => PlainFileName.Is(f.name)) ?? 0;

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
}
