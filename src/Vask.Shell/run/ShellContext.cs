using GameFrame;
using Vask.Engine;

namespace GameShell;

/// <summary>
/// Everything the shell holds for one run, owned by the engine host it is attached to and dropped with it:
/// the run's settings and modes, the resource manager, the update's and the code module's values, the gate
/// screens, the relays' state and the authoring defaults. The shell's static names (<c>Mgrs.resMgr</c>,
/// <c>Updataer.Instance</c>, <c>Flow.Base</c>, <c>BinLoader.Instance</c>, <c>Message</c>, …) forward to
/// <see cref="Current"/>, the running host's context. A host whose owner attached none gets one with the
/// build's defaults when the shell is first used.
/// </summary>
public sealed class ShellContext
{
    /// <param name="settings">The run's settings; the build's defaults when none.</param>
    /// <param name="updater">The update flow as start-up drives it; the context's own updater when none.</param>
    /// <param name="screens">The update screens start-up wires to the relays; the gate window and box when none.</param>
    /// <param name="loader">The code module loader as start-up uses it; the context's own loader when none.</param>
    /// <param name="moduleFiles">Where the loader takes module files from; the resource manager when none.</param>
    public ShellContext(ShellSettings? settings = null, StartupUpdater? updater = null, StartupScreens? screens = null,
        StartupLoader? loader = null, CodeModuleFiles? moduleFiles = null)
    {
        Settings = settings ?? new ShellSettings();
        BuildMode = Settings.Mode;
        LogMode = Settings.LogMode;
        Update = new UpdateValues(Settings.Update, Settings.RootOptionAttempts);
        Module = new ModuleValues(Settings.Module, Settings.Release, moduleFiles ?? new CodeModuleFiles());
        Updater = updater ?? new StartupUpdater();
        Screens = screens ?? new StartupScreens();
        Loader = loader ?? new StartupLoader();
    }

    /// <summary>The running host's context.</summary>
    /// <exception cref="InvalidOperationException">No engine host is running.</exception>
    public static ShellContext Current =>
        Of(EngineHost.Current ?? throw new InvalidOperationException("No engine host is running, so the shell has no context."));

    public ShellSettings Settings { get; }

    /// <summary>The run mode fixed into the build (see <see cref="GameModeGetter"/>).</summary>
    internal GameMode BuildMode { get; set; }

    /// <summary>The run's mode: 0 until start-up copies <see cref="BuildMode"/> in (see <see cref="GameModeMgr"/>).</summary>
    internal GameMode Mode { get; set; }

    internal LogMode LogMode { get; set; }

    /// <summary>The one resource manager of the run.</summary>
    internal ResourceMgr Resources { get; set; } = new();

    /// <summary>Bytes of changed or unrecorded stored bundles hashed while the store opens (see <see cref="ResourceMgr.OpenCheckBytes"/>).</summary>
    internal long OpenCheckBytes { get; set; } = ResourceMgr.DefaultOpenCheckBytes;

    internal UpdateValues Update { get; }

    internal ModuleValues Module { get; }

    internal GateValues Gate { get; } = new();

    internal RelayValues Relays { get; } = new();

    internal AuthoringValues Authoring { get; } = new();

    /// <summary>The live start-up component; set when it is created.</summary>
    internal Startup? Startup { get; set; }

    internal StartupUpdater Updater { get; }

    internal StartupScreens Screens { get; }

    internal StartupLoader Loader { get; }

    /// <summary>The context of <paramref name="host"/>: the one its owner attached, or one with the build's defaults.</summary>
    public static ShellContext Of(EngineHost host) => host.Attachments.GetOrAdd(static () => new ShellContext());

    /// <summary>Attaches <paramref name="context"/> to <paramref name="host"/>; a host whose shell already has a context refuses it.</summary>
    public static void Attach(EngineHost host, ShellContext context) => host.Attachments.Add(context);
}
