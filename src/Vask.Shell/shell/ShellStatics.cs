/*
 * Puts the shell's process-wide state back to its start values between runs, and keeps a table
 * that names each static with the decision made for it. The table is only data: the reset never
 * reads it and works through its own list of assignments. A new static therefore needs an entry in
 * the table and, if marked for reset, a matching assignment. References are replaced or cleared
 * without ending what they pointed to; the game module's end entry is called by Startup when it is
 * destroyed.
 */
using GameFrame;
using Options;
using SharedInterface;

namespace GameShell;

/// <summary>
/// The shell's mutable statics: its single instances, run settings, relays and switches live for the
/// whole run by design. Each has its decision here: set back by <see cref="Reset"/>, or kept because
/// it holds nothing that changes or belongs to a run. A host that starts a new run in the same process
/// (every test host) calls <see cref="Reset"/>, so no scene object of an earlier host stays reachable.
/// </summary>
internal static class ShellStatics
{
    /// <summary>
    /// The trailing underscore keeps the name apart from the Reset method, since a class cannot
    /// declare a constant and a method with one name. Keys that use it write nested types with a
    /// plus sign, as reflection does, for example Options.Flow+Base.
    /// </summary>
    private const string Reset_ = "reset";

    /// <summary>"Type.member" of every mutable static of the shell, with its decision.</summary>
    public static readonly IReadOnlyDictionary<string, string> Inventory = new Dictionary<string, string>
    {
        ["CanvasRoot.root_"] = Reset_,
        ["GateBox.instance_"] = Reset_,
        ["GateWindow.instance_"] = Reset_,
        ["GlobalBehaviour.instance_"] = Reset_,
        ["GlobalBehaviour.posted_"] = Reset_,
        ["IsGame.Instance"] = Reset_,
        ["Profile.mWatchers"] = Reset_,
        ["GameModeGetter.gameMode"] = Reset_,
        ["GameShell.Startup.Instance"] = Reset_,
        ["GameShell.Updataer.Instance"] = Reset_,
        ["GameShell.Updataer.RootOptionAttempts"] = Reset_,
        ["GameShell.Blackboard.content"] = Reset_,
        ["GameShell.Blackboard.userAction"] = Reset_,
        ["GameShell.UpdaterSeam.Current"] = Reset_,
        ["GameShell.GateScreensSeam.Current"] = Reset_,
        ["GameShell.CodeModuleLoaderSeam.Current"] = Reset_,
        ["GameFrame.BinLoader.Instance"] = Reset_,
        ["GameFrame.CodeModuleFiles.Current"] = Reset_,
        ["GameFrame.CodeModuleSettings.Current"] = Reset_,
        ["GameFrame.ReleaseSettings.Current"] = Reset_,
        ["GameFrame.ModuleEntryGuard.Instance"] = Reset_,
        ["EncryptExecuter.instance_"] = Reset_,
        ["GameShell.UITextureLoader.loadCallback"] = Reset_,
        ["GameFrame.GameModeMgr.gameMode"] = Reset_,
        ["GameFrame.GameModuleReport.EnteredVersion"] = Reset_,
        ["GameFrame.GameModeMgr.logMode"] = Reset_,
        ["GameFrame.Mgrs.resMgr"] = Reset_,
        ["GameFrame.ResourceMgr.DynamicResource"] = Reset_,
        ["GameFrame.ResourceMgr.OpenCheckBytes"] = Reset_,
        ["Options.Flow+Base.AllowDownload"] = Reset_,
        ["Options.Flow+Base.AllowDownloadWithoutWifi"] = Reset_,
        ["Options.Flow+Base.AllowRunWithoutRemoteRootOption"] = Reset_,
        ["Options.Flow+Base.CheckNetReachedSeconds"] = Reset_,
        ["Options.Flow+Base.CheckWifiReachedSeconds"] = Reset_,
        ["Options.FilePath.PlatformNameProvider"] = Reset_,
        ["Options.ServerDomain.rootURL_"] = Reset_,
        ["Options.Updata.GameContent_DLLS"] = Reset_,
        ["Options.UpdateSettings.Current"] = Reset_,
        ["SharedInterface.Message.onMessageCallback"] = Reset_,
        ["SharedInterface.Message.showBoxCallback"] = Reset_,
        ["SharedInterface.Message.showErrorCallback"] = Reset_,
        ["SharedInterface.Progress.sCurrentProgressBar_"] = Reset_,
        ["SharedInterface.Version.currentVersion_"] = Reset_,
        ["SharedInterface.Version.lateVersion_"] = Reset_,
        ["GameFrame.EditorColors.MonsterArea"] = Reset_,
        ["GameFrame.EditorColors.NpcArea"] = Reset_,
        ["GameFrame.EditorColors.PortalArea"] = Reset_,
        ["GameFrame.EditorColors.SpawnArea"] = Reset_,
        ["GameFrame.EditorColors.SceneAreaSphere"] = Reset_,
        ["GameFrame.EditorColors.SceneAreaBox"] = Reset_,
        ["GameFrame.EditorColors.ActionEditorBackColor"] = Reset_,
        ["GameFrame.PathTool.DynamicRoot"] = Reset_,
        ["GameFrame.PathTool.ScenePathRoot"] = Reset_,
        ["GameFrame.PathTool.TerrainConfigPath"] = Reset_,
        ["GameFrame.PathTool.MapConfigPath2"] = Reset_,
        ["GameFrame.PathTool.SrvSceneObjectPath"] = Reset_,
        ["GameFrame.PathTool.ActionGroupFile"] = Reset_,
        ["GameFrame.PathTool.ActionGroupFile_S"] = Reset_,
        ["GameFrame.CodeModuleSettings.DefaultKey"] = "kept: the program's own scrambling key, never changed",
        ["RoutineAdapter+Adaptor.CurrentNames"] = "kept: the fixed names of a routine's current-value accessor",
        ["RoutineAdapter+Adaptor.DisposeNames"] = "kept: the fixed names of a routine's disposal",
        ["GameFrame.GameLogger.Instance"] = "kept: writes through to the log, holds no state of its own",
        ["GameShell.UIMgrInterface.Instance"] = "kept: holds no state; the packages it adds live on the running host's stage",
        ["FrontFrame.GameVersion.Empty"] = "kept: the shared empty version, never changed",
        ["UpdaterTexts.NormalTexts"] = "kept: the fixed simplified-Chinese text table",
        ["UpdaterTexts.TraditionalTexts"] = "kept: the fixed traditional-Chinese text table",
    };

    /// <summary>Sets every statics marked "reset" back to its start value.</summary>
    public static void Reset()
    {
        CanvasRoot.root_ = null;
        GateBox.instance_ = null;
        GateWindow.instance_ = null;
        GlobalBehaviour.instance_ = null;
        // Emptied in place, so the same collection object serves the next run.
        GlobalBehaviour.posted_.Clear();
        IsGame.Instance = null;
        Profile.mWatchers.Clear();
        GameModuleReport.EnteredVersion = null;
        // The getter's setter is private, so the mode goes in as text: "GameOnMachine" does not
        // parse as a number, the loop over the enum names matches it, and the mode is set.
        GameModeGetter.Use(nameof(GameMode.GameOnMachine));
        Startup.Instance = null;
        // A new updater installs its own platform names.
        FilePath.PlatformNameProvider = null;
        Updataer.Instance = new Updataer();
        // The same number as the default of ShellSettings.RootOptionAttempts; change both
        // together.
        Updataer.RootOptionAttempts = 30000;
        // Blackboard stores nothing itself: this and the prompt text are written to the update
        // values of whichever ShellContext is current at the call.
        Blackboard.userAction = UserAction.None;
        Blackboard.content = "";
        // Replaces any test double. The seams look up Updataer.Instance and BinLoader.Instance at
        // each call, so they reach the new instances whichever is replaced first.
        UpdaterSeam.Current = new UpdaterSeam();
        GateScreensSeam.Current = new GateScreensSeam();
        CodeModuleLoaderSeam.Current = new CodeModuleLoaderSeam();
        // A loaded module's domain is dropped with its loader, so nothing of it stays reachable.
        BinLoader.Instance = new BinLoader();
        CodeModuleFiles.Current = new CodeModuleFiles();
        CodeModuleSettings.Current = new CodeModuleSettings();
        ReleaseSettings.Current = new ReleaseSettings();
        ModuleEntryGuard.Instance = new ModuleEntryGuard();
        EncryptExecuter.Instance = null;
        UITextureLoader.loadCallback = null;
        // The run's mode, separate from the build's mode set above; zero is the enum's default
        // value, and Startup overwrites it from GameModeGetter when it is created.
        GameModeMgr.gameMode = 0;
        GameModeMgr.logMode = LogMode.Error;
        // The editor hooks added by Startup.InstallCallback belong to the old manager and go with
        // it.
        Mgrs.resMgr = new ResourceMgr();
        ResourceMgr.DynamicResource = "Assets/Resources2/";
        ResourceMgr.OpenCheckBytes = ResourceMgr.DefaultOpenCheckBytes;
        Flow.Base.AllowDownload = false;
        Flow.Base.AllowDownloadWithoutWifi = true;
        // Startup switches this on again before it starts the updater.
        Flow.Base.AllowRunWithoutRemoteRootOption = false;
        // These two limits, 25 and 5 seconds, equal the initial values in UpdateValues.
        Flow.Base.CheckNetReachedSeconds = 25;
        Flow.Base.CheckWifiReachedSeconds = 5;
        ServerDomain.rootURL_ = null;
        Updata.GameContent_DLLS = ["Projects/VaskGame.bytes"];
        UpdateSettings.Current = new UpdateSettings();
        Message.onMessageCallback = null;
        // Startup adds its receiver with +=, so without this each new host would add one more and
        // a message would still reach the earlier host's gate box.
        Message.showBoxCallback = null;
        Message.showErrorCallback = null;
        // Stands for all seven EditorColors entries of the table, as the next call does for the
        // seven of PathTool.
        EditorColors.SetDefaults();
        PathTool.SetDefaults();
        Progress.SetProgressBar(null);
        // Qualified because the bare name Version would clash with System.Version.
        SharedInterface.Version.SetCurrentVersion(null);
        SharedInterface.Version.SetLateVersion(null);
    }
}
