namespace GameFrame;

/// <summary>The shell's shared managers, created when first used.</summary>
public static class Mgrs
{
    /// <summary>The one resource manager of the run.</summary>
    public static ResourceMgr resMgr = new();
}
