using Vask.Engine.Diagnostics;

namespace GameFrame;

/// <summary>
/// What the game module says about itself once it has entered: its version. Unattended player runs
/// wait for it, so a run can tell which module it really entered.
/// </summary>
public static class GameModuleReport
{
    /// <summary>The version the module reported on entering; none until it does.</summary>
    public static string? EnteredVersion
    {
        get => GameShell.ShellContext.Current.Module.EnteredVersion;
        internal set => GameShell.ShellContext.Current.Module.EnteredVersion = value;
    }

    /// <summary>Called by the module from its entry.</summary>
    public static void Entered(string version)
    {
        EnteredVersion = version;
        Log.Info($"Game module {version} entered.");
    }
}
