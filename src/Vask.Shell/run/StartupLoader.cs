using GameFrame;

namespace GameShell;

/// <summary>
/// The code module loader as start-up uses it: the run's <see cref="BinLoader"/> loads, enters, binds and
/// ends the game module. A test hands its context a double that records the calls instead.
/// </summary>
public class StartupLoader
{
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
