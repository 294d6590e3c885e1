namespace Options;

/// <summary>The game module files, in the order the code module loader reads them.</summary>
public static class Updata
{
    /// <summary>The module file of a build that names no other.</summary>
    public const string DefaultModuleFile = "Projects/VaskGame.bytes";

    /// <summary>The running host's module files.</summary>
    public static string[] GameContent_DLLS
    {
        get => GameShell.ShellContext.Current.Update.ModuleFiles;
        set => GameShell.ShellContext.Current.Update.ModuleFiles = value;
    }
}
