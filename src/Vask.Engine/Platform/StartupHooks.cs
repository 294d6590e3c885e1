using System.Reflection;
using Vask.Engine.Diagnostics;

namespace Vask.Engine.Platform;

/// <summary>
/// Runs the <see cref="RunAtStartupAttribute"/> methods of the application's assemblies, each at most
/// once per process, in the order of assembly, type and method name. A hook that throws is logged as
/// an error and the others still run.
/// </summary>
public static class StartupHooks
{
    private static readonly HashSet<MethodInfo> ran_ = [];

    /// <summary>
    /// Runs the hooks of the entry assembly and of every assembly it references, directly or through
    /// others, that builds on the engine. The application calls this before loading its first scene.
    /// </summary>
    public static void RunOnce()
    {
        if (Assembly.GetEntryAssembly() is { } entry)
        {
            RunOnce(ApplicationAssemblies(entry));
        }
    }

    public static void RunOnce(IEnumerable<Assembly> assemblies)
    {
        var hooks = assemblies
            .Distinct()
            .OrderBy(a => a.FullName, StringComparer.Ordinal)
            .SelectMany(MarkedMethods)
            .ToList();
        foreach (var hook in hooks)
        {
            if (!ran_.Add(hook))
            {
                continue;
            }
            if (!hook.IsStatic || hook.GetParameters().Length != 0 || hook.ContainsGenericParameters)
            {
                Log.Warning($"Start-up hook {hook.DeclaringType?.FullName}.{hook.Name} is skipped: it must be static and take no parameters.");
                continue;
            }
            try
            {
                hook.Invoke(null, null);
            }
            catch (TargetInvocationException e)
            {
                Log.Error($"Start-up hook {hook.DeclaringType?.FullName}.{hook.Name} failed: {e.InnerException ?? e}");
            }
        }
    }

    private static IEnumerable<MethodInfo> MarkedMethods(Assembly assembly)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static |
                                   BindingFlags.Instance | BindingFlags.DeclaredOnly;
        return LoadableTypes(assembly)
            .OrderBy(t => t.FullName, StringComparer.Ordinal)
            .SelectMany(t => t.GetMethods(flags).OrderBy(m => m.Name, StringComparer.Ordinal))
            .Where(m => m.IsDefined(typeof(RunAtStartupAttribute), inherit: false));
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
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

    /// <summary>The entry assembly and the assemblies in its reference closure that reference the engine.</summary>
    private static List<Assembly> ApplicationAssemblies(Assembly entry)
    {
        var engine = typeof(StartupHooks).Assembly.GetName().Name;
        var found = new List<Assembly> { entry };
        var seen = new HashSet<string>(StringComparer.Ordinal) { entry.GetName().Name ?? string.Empty };
        for (var i = 0; i < found.Count; i++)
        {
            foreach (var name in found[i].GetReferencedAssemblies())
            {
                if (name.Name is null || !seen.Add(name.Name) || Load(name) is not { } assembly)
                {
                    continue;
                }
                if (name.Name == engine || assembly.GetReferencedAssemblies().Any(r => r.Name == engine))
                {
                    found.Add(assembly);
                }
            }
        }
        return found;
    }

    private static Assembly? Load(AssemblyName name)
    {
        try
        {
            return Assembly.Load(name);
        }
        catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
        {
            Log.Warning($"Start-up hooks: assembly {name.Name} could not be loaded ({e.Message}).");
            return null;
        }
    }
}
