using System.Reflection;
using System.Reflection.Metadata;

namespace Vask.Engine.Platform;

/// <summary>
/// The one scan of assemblies for engine-facing types: their type definitions' names, read from the
/// metadata in place, so that only the types asked for by name are ever loaded.
/// </summary>
internal static class LoadableTypes
{
    /// <summary>The full name (nested types after a '+', as reflection writes them) and short name of every type defined in <paramref name="assembly"/>.</summary>
    public static IEnumerable<(string FullName, string Name)> NamesIn(Assembly assembly)
    {
        var metadata = AssemblyMetadata.Of(assembly);
        if (metadata is null)
        {
            return [];
        }
        var names = new List<(string, string)>();
        foreach (var handle in metadata.TypeDefinitions)
        {
            var name = metadata.GetString(metadata.GetTypeDefinition(handle).Name);
            if (name != "<Module>")
            {
                names.Add((FullName(metadata, handle), name));
            }
        }
        return names;
    }

    /// <summary>The type named <paramref name="fullName"/> in <paramref name="assembly"/>; null when it does not load.</summary>
    public static Type? Load(Assembly assembly, string fullName)
    {
        try
        {
            return assembly.GetType(fullName, throwOnError: false);
        }
        catch (Exception e) when (e is TypeLoadException or FileNotFoundException or FileLoadException or BadImageFormatException)
        {
            return null;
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

    private static string FullName(MetadataReader metadata, TypeDefinitionHandle handle)
    {
        var type = metadata.GetTypeDefinition(handle);
        var name = metadata.GetString(type.Name);
        var outer = type.GetDeclaringType();
        if (!outer.IsNil)
        {
            return FullName(metadata, outer) + "+" + name;
        }
        var space = metadata.GetString(type.Namespace);
        return space.Length == 0 ? name : space + "." + name;
    }
}
