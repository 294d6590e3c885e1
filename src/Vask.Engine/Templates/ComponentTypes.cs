using System.Reflection;
using Vask.Engine.Platform;
using Vask.Engine.Scenes;

namespace Vask.Engine.Templates;

/// <summary>
/// Finds component types by full name, or by short name when it is unique, among loaded assemblies.
/// The engine and the assemblies built against it are indexed once, and again only when more have been loaded.
/// Unloadable assemblies (a script domain's code module) are not indexed: their classes are no plain
/// components, and the index must not keep them alive.
/// </summary>
public static class ComponentTypes
{
    private static readonly Lock Guard = new();
    private static Dictionary<string, Type> byFullName_ = [];
    private static Dictionary<string, List<Type>> byShortName_ = [];
    private static int indexedAssemblies_ = -1;

    public static Type? Find(string name)
    {
        lock (Guard)
        {
            var assemblies = AppDomain.CurrentDomain.GetAssemblies();
            if (assemblies.Length != indexedAssemblies_)
            {
                Index(assemblies);
            }
            if (byFullName_.TryGetValue(name, out var type))
            {
                return type;
            }
            return byShortName_.TryGetValue(name, out var types) && types.Count == 1 ? types[0] : null;
        }
    }

    private static void Index(Assembly[] assemblies)
    {
        var components = assemblies.Where(LoadableTypes.BuildsOnEngine).SelectMany(LoadableTypes.Of)
            .Where(t => typeof(Component).IsAssignableFrom(t) && !t.IsAbstract)
            .ToList();
        byFullName_ = components.Where(t => t.FullName is not null).DistinctBy(t => t.FullName).ToDictionary(t => t.FullName!);
        byShortName_ = components.GroupBy(t => t.Name).ToDictionary(g => g.Key, g => g.ToList());
        indexedAssemblies_ = assemblies.Length;
    }
}
