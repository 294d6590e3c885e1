using GameFrame;
using SharedInterface;
using Vask.Engine.Diagnostics;
using Vask.Engine.Frames;
using Vask.Engine.Objects;
using Vask.Engine.Platform;
using Vask.Engine.Scenes;

namespace GameShell;

/// <summary>
/// The spine of the shell, carried by the first scene. When created it fixes the run mode, prepares
/// the device, wires the relays to the update screens and starts the updater; once the update has
/// succeeded it loads and enters the game module, and from then on its frame callbacks drive the
/// module: the engine tick each frame, the game tick each physics step, the late tick after all
/// updates, the focus entry on each focus change, and the end entry when it is destroyed. Entering is watched by
/// the crash-loop guard (<see cref="ModuleEntryGuard"/>).
/// </summary>
public class Startup : Component
{
    private const string GameMainType = "VaskGame.GameMain";

    private IMethodInterface? engineObjectsUpdate_;
    private IMethodInterface? gameObjectsUpdate_;
    private IMethodInterface? gameLateUpdate_;
    private IMethodInterface? onApplicationFocus_;

    /// <summary>Which content server the updater uses; authored in the scene.</summary>
    public ServerSource serverSource;

    private ModuleFileWatch? reloadWatch_;

    private long deltaTimeMillSeconds_;
    private long totalTimeMillSeconds_;

    /// <summary>The running host's start-up component; set when created, never cleared.</summary>
    public static Startup? Instance => ShellContext.Current.Startup;

    /// <summary>Duration of the current frame in whole milliseconds.</summary>
    internal long DeltaTimeMillSeconds => deltaTimeMillSeconds_;

    /// <summary>Real time since the application started, in whole milliseconds.</summary>
    internal long TotalTimeMillSeconds => totalTimeMillSeconds_;

    /// <summary>Hands the resource manager its editor asset hooks; run once when the application starts.</summary>
    [RunAtStartup]
    public static void InstallCallback()
    {
        Mgrs.resMgr.editorLoader += LoadAsset;
        Mgrs.resMgr.editorExit += UnloadEditorAsset;
    }

    /// <summary>The editor's asset loader: the authoring asset at <paramref name="assetPath"/>, or null.</summary>
    private static EngineObject? LoadAsset(string assetPath, Type type) => AuthoringAssets.Load(assetPath, type);

    /// <summary>Authoring assets hold nothing that needs releasing.</summary>
    private static void UnloadEditorAsset()
    {
    }

    protected override void OnCreated()
    {
        var context = ShellContext.Current;
        context.Startup = this;
        GameModeMgr.gameMode = GameModeGetter.gameMode;
        ResourceMgr.InstallAssetSource();
        Log.Info("StartUp Game Mode: " + GameModeMgr.gameMode);
        if (App.IsPlaying)
        {
            SceneNode.KeepAcrossSceneLoads();
        }
        App.KeepScreenAwake = true;
        App.RunInBackground = true;
        context.Updater.AllowRunWithoutRemoteRootOption();
        Progress.SetProgressBar(context.Screens.GateWindow);
        Message.showBoxCallback += context.Screens.GateBoxShowBox;
        Progress.ShowProgressBar();
        context.Updater.Start(LoadScripts, serverSource);
    }

    /// <summary>The updater's completion action: loads and enters the game module and binds its per-frame entries.</summary>
    private void LoadScripts()
    {
        var loader = ShellContext.Current.Loader;
        try
        {
            loader.LoadHotFixAssembly();
        }
        catch (CodeModuleException)
        {
            // An expected absence or refusal: the loader has said it in the log and on the gate window.
            return;
        }
        ModuleEntryGuard.Instance.Enter(() => loader.InvokeStaticMethod(GameMainType, "GameEntry_QOB"));
        gameObjectsUpdate_ = loader.GetMethod(GameMainType, "GameUpdate_QOB");
        gameLateUpdate_ = loader.GetMethod(GameMainType, "GameLateUpdate_QOB");
        engineObjectsUpdate_ = loader.GetMethod(GameMainType, "EngineUpdate_QOB");
        onApplicationFocus_ = loader.GetMethod(GameMainType, "OnApplicationFocus_QOB");
        reloadWatch_ ??= BinLoader.WatchForReload();
    }

    /// <summary>A new build of the module in an editor run: the old module ends, its domain unloads, the new one is entered.</summary>
    private void ReloadScripts()
    {
        var loader = ShellContext.Current.Loader;
        loader.InvokeStaticMethod(GameMainType, "GameOver_QOB");
        engineObjectsUpdate_ = gameObjectsUpdate_ = gameLateUpdate_ = onApplicationFocus_ = null;
        loader.UnloadForReload();
        Log.Info("Reloading the code module.");
        LoadScripts();
    }


    protected override void OnFrame()
    {
        var delta = FrameClock.DeltaSeconds;
        var total = (float)FrameClock.RealSecondsSinceStart;
        deltaTimeMillSeconds_ = ToMilliseconds(delta);
        totalTimeMillSeconds_ = ToMilliseconds(total);
        ShellContext.Current.Updater.Tick(delta, total);
        if (reloadWatch_?.Changed() == true)
        {
            ReloadScripts();
        }
        engineObjectsUpdate_?.Invoke();
        ModuleEntryGuard.Instance.Frame();
    }

    protected override void OnPhysicsStep() => gameObjectsUpdate_?.Invoke();

    protected override void OnLateFrame() => gameLateUpdate_?.Invoke();

    protected override void OnFocusChanged(bool focused) => onApplicationFocus_?.Invoke(focused);

    protected override void OnDestroyed()
    {
        var loader = ShellContext.Current.Loader;
        loader.InvokeStaticMethod(GameMainType, "GameOver_QOB");
        loader.OnDestroy();
        ModuleEntryGuard.Instance.Ended();
    }

    /// <summary>Seconds to whole milliseconds: multiplied in single precision, truncated toward zero.</summary>
    private static long ToMilliseconds(float seconds) => (long)(float)(seconds * 1000.0f);
}
