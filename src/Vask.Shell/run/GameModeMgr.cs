namespace GameFrame;

/// <summary>
/// The run settings of this run: the run mode (0 until start-up copies the build's mode in),
/// the two questions derived from it, asked anew at every read, and the shell logger's threshold.
/// </summary>
public static class GameModeMgr
{
    public static LogMode logMode
    {
        get => GameShell.ShellContext.Current.LogMode;
        set => GameShell.ShellContext.Current.LogMode = value;
    }

    public static GameMode gameMode
    {
        get => GameShell.ShellContext.Current.Mode;
        set => GameShell.ShellContext.Current.Mode = value;
    }

    /// <summary>The run uses the device's resource bundles.</summary>
    public static bool containMachine => gameMode is GameMode.GameOnMachine or GameMode.Simulate;

    /// <summary>The game module runs in the script domain.</summary>
    public static bool useInterpreter => gameMode is GameMode.GameOnMachine or GameMode.Simulate or GameMode.LocalScript;

    /// <summary>
    /// An editor run mode: the modes without the device's bundles other than <see cref="GameMode.LocalScript"/>.
    /// Only these may load content the build's key did not sign, and only when the build allows it.
    /// </summary>
    public static bool editorMode => gameMode is GameMode.Editor or GameMode.Machine or GameMode.GameOnEditor;
}
