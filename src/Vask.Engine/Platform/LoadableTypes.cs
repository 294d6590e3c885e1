using System.Reflection;

namespace Vask.Engine.Platform;

/// <summary>The one scan of assemblies for engine-facing types: the component types.</summary>
internal static class LoadableTypes
{
    /// <summary>The assembly's types that load; a type that fails to load is left out, not fatal.</summary>
    public static IEnumerable<Type> Of(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.OfType<Type>();
        }
    }

    /// <summary>
    /// The engine and assemblies built against it. A collectible assembly (a script domain's module) is
    /// never scanned, so no static index keeps its types alive.
    /// </summary>
    public static bool BuildsOnEngine(Assembly assembly)
    {
        var engine = typeof(LoadableTypes).Assembly;
        return !assembly.IsDynamic && !assembly.IsCollectible &&
               (assembly == engine || assembly.GetReferencedAssemblies().Any(r => r.Name == engine.GetName().Name));
    }
}
