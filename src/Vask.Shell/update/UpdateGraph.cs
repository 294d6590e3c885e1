using GameFrame;
using Options;
using Vask.Engine.Platform;

namespace GameShell;

/// <summary>
/// The update flow as a table, its states in the order a run meets them. A state's transitions are
/// listed in priority order: on each tick the first whose condition holds is taken once the state may
/// leave, at most one per tick, and its condition sees the data as they were before the state's quit
/// action. What the states do lies in <see cref="UpdateActions"/>.
/// </summary>
internal static class UpdateGraph
{
    private static ResourceMgr Res => Mgrs.resMgr;

    /// <summary>The network as seen from the configured server: one on this machine is reachable without an interface.</summary>
    private static NetworkReachability Reachability => App.ReachabilityOf(ServerDomain.RemoteRootConfigFile);

    private static bool IsNetOK => Reachability != NetworkReachability.NotReachable;

    private static bool IsWifiOK => Reachability == NetworkReachability.ViaLocalAreaNetwork || Flow.Base.AllowDownloadWithoutWifi;

    private static bool UseRemoteRootOption => Res.rootOption != null;

    private static bool ShouldDownloadPackage => Res.rom.version == null || Res.remote.version!.ProgramHigherThan(Res.rom.version);

    private static bool ShouldDecompressToSD => Res.rom.version?.ResourceHigherThan(Res.sd.version) == true;

    /// <summary>The remote version is higher than the stored one, or the store at that version lacks bundles that left it as damaged.</summary>
    private static bool ShouldDownloadIncrements => Res.remote.version?.ResourceHigherThan(Res.sd.version) == true || Res.LacksCommittedBundles;

    /// <summary>After the copy: a live release with increments to fetch, judged on the stored version from before the copy.</summary>
    private static bool ShouldLoadIndexAfterExport => UseRemoteRootOption && !Res.Release.Frozen && ShouldDownloadIncrements;

    private static bool PendingDownloadDecision => Blackboard.userAction == UserAction.WaitingForUserAllowDownload;

    /// <summary>The steps of one run; labels are resolved now, in the channel's script.</summary>
    public static IReadOnlyList<UpdateStep> Steps(Updataer updater, ServerSource serverSource)
    {
        var act = new UpdateActions(updater);
        return
        [
            new(UpdateState.WaitForNetwork, Label(UpdateState.WaitForNetwork), Enter: null, Quit: null,
            [
                .. OutsideDevice(new(UpdateState.Sucess, () => serverSource == ServerSource.Local || IsNetOK)),
                new(UpdateState.LoadPackageVersion, () => IsNetOK),
                new(UpdateState.WaitingForUser, state => !IsNetOK && state.GetPassTime() > Flow.Base.CheckNetReachedSeconds, act.AskForNetwork),
            ]),
            new(UpdateState.LoadPackageVersion, Label(UpdateState.LoadPackageVersion), act.ReadPackageVersion, Quit: null,
            [
                new(UpdateState.LoadPackageIndex, () => IsNetOK || Flow.Base.AllowDownloadWithoutWifi),
            ]),
            new(UpdateState.LoadPackageIndex, Label(UpdateState.LoadPackageIndex), act.ReadPackageIndex, act.ReadStoredCatalogue,
            [
                new(UpdateState.LoadRemoteRootOption, () => IsWifiOK),
            ]),
            new(UpdateState.LoadRemoteRootOption, Label(UpdateState.LoadRemoteRootOption), act.FetchRootOption, act.SettleRootOption,
            [
                new(UpdateState.LoadRemoteVersion, () => UseRemoteRootOption),
                new(UpdateState.ExportToSD, () => !UseRemoteRootOption && ShouldDecompressToSD),
                new(UpdateState.Sucess, () => !UseRemoteRootOption && !ShouldDecompressToSD),
            ]),
            new(UpdateState.LoadRemoteVersion, Label(UpdateState.LoadRemoteVersion), act.FetchRemoteVersion, Quit: null,
            [
                // An expired release leaves no remote version: the run keeps what is stored (copying newer packaged bundles first).
                new(UpdateState.ExportToSD, () => Res.Release.Frozen && ShouldDecompressToSD),
                new(UpdateState.Sucess, () => Res.Release.Frozen),
                new(UpdateState.DownloadPackage, () => ShouldDownloadPackage),
                new(UpdateState.ExportToSD, () => ShouldDecompressToSD),
                new(UpdateState.LoadRemoteIndex, () => ShouldDownloadIncrements),
                new(UpdateState.Sucess, () => !ShouldDownloadIncrements),
            ]),
            new(UpdateState.ExportToSD, Label(UpdateState.ExportToSD), act.CopyPackagedBundles, act.AdoptPackagedCatalogue,
            [
                new(UpdateState.LoadRemoteIndex, () => ShouldLoadIndexAfterExport),
                new(UpdateState.Sucess, () => !ShouldLoadIndexAfterExport),
            ]),
            new(UpdateState.LoadRemoteIndex, Label(UpdateState.LoadRemoteIndex), act.FetchRemoteIndex, Quit: null,
            [
                new(UpdateState.DownloadIncrements, () => Flow.Base.AllowDownload && ShouldDownloadIncrements),
                new(UpdateState.WaitingForUser, () => !Flow.Base.AllowDownload && ShouldDownloadIncrements, act.PrepareDownloadPrompt),
                new(UpdateState.Sucess, () => !ShouldDownloadIncrements),
            ]),
            new(UpdateState.WaitingForUser, UpdaterTexts.WaitingForUserLabel, _ => act.ShowPrompt(), Quit: null,
            [
                new(UpdateState.WaitForNetwork, () => Blackboard.userAction == UserAction.TryGetNet),
                // Nothing left to download although the remote version is higher (an earlier run stored every
                // increment and ended before its commit): the completion still runs.
                new(UpdateState.Sucess, () => PendingDownloadDecision && updater.GetDownloadSize() == 0, act.Commit),
                new(UpdateState.DownloadIncrements, () => PendingDownloadDecision && Flow.Base.AllowDownload),
            ]),
            new(UpdateState.DownloadIncrements, Label(UpdateState.DownloadIncrements), act.DownloadIncrements, act.Commit,
            [
                new(UpdateState.Sucess, static () => true),
            ]),
            // No way on: the download page opens and the application quits, or the page is named and the run stays.
            new(UpdateState.DownloadPackage, UpdaterTexts.DownloadPackageLabel, _ => act.OpenDownloadPage(), Quit: null, []),
        ];
    }

    private static string Label(UpdateState state) => UpdaterTexts.GetStateText(state);

    /// <summary>The transition, present only when the run mode does not contain the device.</summary>
    private static UpdateTransition[] OutsideDevice(UpdateTransition transition) => GameModeMgr.containMachine ? [] : [transition];
}
