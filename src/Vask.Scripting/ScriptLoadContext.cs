using System.Reflection;
using System.Runtime.Loader;

namespace Vask.Scripting;

/// <summary>
/// The unloadable context that holds a script domain's code images. Everything else a module names
/// (the runtime, the engine, the shell) resolves from the default context, so both sides share those types.
/// </summary>
internal sealed class ScriptLoadContext(string name) : AssemblyLoadContext(name, isCollectible: true)
{
    protected override Assembly? Load(AssemblyName assemblyName) => null;
}
