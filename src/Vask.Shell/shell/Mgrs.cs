namespace GameFrame;

/// <summary>The shell's shared managers, created when first used.</summary>
public static class Mgrs
{
    /// <summary>The one resource manager; a stand-in holding its editor hooks until the resource manager lands.</summary>
    internal static readonly ResourceMgrSeam resMgr = new();
}
