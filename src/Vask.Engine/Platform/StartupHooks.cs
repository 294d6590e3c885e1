using System.Reflection;
using Vask.Engine.Diagnostics;

namespace Vask.Engine.Platform;

/// <summary>
/// Runs the <see cref="RunAtStartupAttribute"/> methods of the given assemblies, each at most
/// once per process, in the order of assembly, type and method name. A hook that throws is logged as
/// an error and the others still run.
/// </summary>
public static class StartupHooks
{
    private static readonly HashSet<MethodInfo> Ran = [];

    /// <summary>Runs the hooks of <paramref name="assemblies"/>; the application calls this before loading its first scene.</summary>
    public static void RunOnce(IEnumerable<Assembly> assemblies)
    {
        var hooks = assemblies
            .Distinct()
            .OrderBy(a => a.FullName, StringComparer.Ordinal)
            .SelectMany(MarkedMethods)
            .ToList();
        foreach (var hook in hooks)
        {
            if (!Ran.Add(hook))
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
        return LoadableTypes.Of(assembly)
            .OrderBy(t => t.FullName, StringComparer.Ordinal)
            .SelectMany(t => t.GetMethods(flags).OrderBy(m => m.Name, StringComparer.Ordinal))
            .Where(m => m.IsDefined(typeof(RunAtStartupAttribute), inherit: false));
    }
}
