using System.Collections.Concurrent;
using Vask.Engine.Scenes;

namespace Vask.Engine.Templates;

/// <summary>Finds component types by full name, or by short name when it is unique, among loaded assemblies.</summary>
public static class ComponentTypes
{
    private static readonly ConcurrentDictionary<string, Type?> cache_ = new();

    public static Type? Find(string name)
    {
        if (cache_.TryGetValue(name, out var cached) && cached is not null)
        {
            return cached;
        }
        var candidates = AppDomain.CurrentDomain.GetAssemblies()
            .Where(a => !a.IsDynamic)
            .SelectMany(SafeTypes)
            .Where(t => typeof(Component).IsAssignableFrom(t) && !t.IsAbstract)
            .ToList();
        var found = candidates.FirstOrDefault(t => t.FullName == name);
        if (found is null)
        {
            var byShortName = candidates.Where(t => t.Name == name).ToList();
            found = byShortName.Count == 1 ? byShortName[0] : null;
        }
        if (found is not null)
        {
            cache_[name] = found;
        }
        return found;
    }

    private static IEnumerable<Type> SafeTypes(System.Reflection.Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (System.Reflection.ReflectionTypeLoadException e)
        {
            return e.Types.OfType<Type>();
        }
    }
}
