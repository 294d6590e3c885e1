using GameFrame;

namespace GameShell;

/// <summary>
/// The code module loader as start-up uses it: <see cref="BinLoader.Instance"/> loads, enters, binds and
/// ends the game module. Tests install a double to record the calls.
/// </summary>
internal class CodeModuleLoaderSeam
{
    internal static CodeModuleLoaderSeam Current { get; set; } = new();

    public virtual void LoadHotFixAssembly() => BinLoader.Instance.LoadHotFixAssembly();

    public virtual void InvokeStaticMethod(string type, string method) => BinLoader.Instance.InvokeStaticMethod(type, method);

    public virtual IMethodInterface GetMethod(string typeName, string methodName) => BinLoader.Instance.GetMethod(typeName, methodName);

    public virtual void OnDestroy() => BinLoader.Instance.OnDestroy();

    /// <summary>Unloads the script domain so that a new build of the module can be loaded.</summary>
    public virtual void UnloadForReload()
    {
        BinLoader.Instance.UnloadDomain();
        ModuleEntryGuard.Instance.Forget();
    }
}
