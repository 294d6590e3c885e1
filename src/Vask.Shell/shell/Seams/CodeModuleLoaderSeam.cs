using GameFrame;

namespace GameShell;

/// <summary>
/// Seam for the code module loader (<c>BinLoader.Instance</c>): start-up loads, enters, binds and
/// ends the game module through it. Until the loader lands nothing is loaded: every call does nothing
/// and every binding stays unresolved. Tests install a double to bind the entries.
/// </summary>
internal class CodeModuleLoaderSeam
{
    internal static CodeModuleLoaderSeam Current { get; set; } = new();

    public virtual void LoadHotFixAssembly()
    {
    }

    public virtual void InvokeStaticMethod(string type, string method)
    {
    }

    public virtual IMethodInterface GetMethod(string typeName, string methodName) => new();

    public virtual void OnDestroy()
    {
    }
}
