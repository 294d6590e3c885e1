namespace GameFrame;

/// <summary>The shell's shared managers: the running host's (see <see cref="GameShell.ShellContext"/>).</summary>
public static class Mgrs
{
    /// <summary>The running host's resource manager.</summary>
    public static ResourceMgr resMgr
    {
        get => GameShell.ShellContext.Current.Resources;
        internal set => GameShell.ShellContext.Current.Resources = value;
    }
}
