using System.Reflection;
using Vask.Engine.Platform;
using Vask.Engine.Scenes;

namespace Vask.Engine.Templates;

/// <summary>
/// Finds component types by full name, or by short name when it is unique, among loaded assemblies.
/// The engine and the assemblies built against it are indexed by the names in their type tables as
/// they load, and a type is loaded only when a name asks for it: a start loads the component types
/// its templates name, not every type of every assembly (nor the assemblies those would pull in).
/// Unloadable assemblies (a script domain's code module) are not indexed: their classes are no plain
/// components, and the index must not keep them alive.
/// </summary>
public static class ComponentTypes
{
    private static readonly Lock Guard = new();

    /// <summary>Type definitions by full name and by short name, in the order the assemblies loaded.</summary>
    private static readonly Dictionary<string, List<(Assembly, string)>> ByFullName = [];
    private static readonly Dictionary<string, List<(Assembly, string)>> ByShortName = [];
    /// <summary>The assemblies looked at, indexed or not (those not built on the engine are not asked again); never a collectible one.</summary>
    private static readonly HashSet<Assembly> Seen = [];

    /// <summary>Answers given since the last assembly was indexed (one may make a short name ambiguous).</summary>
    private static readonly Dictionary<string, Type?> Found = [];
    private static int seenAssemblies_ = -1;

    public static Type? Find(string name)
    {
        lock (Guard)
        {
            var assemblies = AppDomain.CurrentDomain.GetAssemblies();
            if (assemblies.Length != seenAssemblies_)
            {
                Index(assemblies);
            }
            if (!Found.TryGetValue(name, out var type))
            {
                type = Found[name] = Resolve(name);
            }
            return type;
        }
    }

    private static Type? Resolve(string name)
    {
        if (ByFullName.TryGetValue(name, out var named) && Components(named).FirstOrDefault() is { } type)
        {
            return type;
        }
        var alike = ByShortName.TryGetValue(name, out var candidates) ? Components(candidates).Take(2).ToList() : [];
        return alike.Count == 1 ? alike[0] : null;
    }

    private static IEnumerable<Type> Components(List<(Assembly Assembly, string FullName)> definitions) =>
        definitions.Select(d => LoadableTypes.Load(d.Assembly, d.FullName))
            .OfType<Type>()
            .Where(t => typeof(Component).IsAssignableFrom(t) && !t.IsAbstract);

    private static void Index(Assembly[] assemblies)
    {
        foreach (var assembly in assemblies)
        {
            if (assembly.IsCollectible || !Seen.Add(assembly) || !LoadableTypes.BuildsOnEngine(assembly))
            {
                continue;
            }
            foreach (var (fullName, shortName) in LoadableTypes.NamesIn(assembly))
            {
                Add(ByFullName, fullName, (assembly, fullName));
                Add(ByShortName, shortName, (assembly, fullName));
            }
            Found.Clear();
        }
        seenAssemblies_ = assemblies.Length;
    }

    private static void Add(Dictionary<string, List<(Assembly, string)>> index, string key, (Assembly, string) definition)
    {
        if (!index.TryGetValue(key, out var list))
        {
            index[key] = list = [];
        }
        list.Add(definition);
    }
}
