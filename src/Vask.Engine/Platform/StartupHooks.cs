using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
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
            .SelectMany(a => MarkedMethods(a)
                .OrderBy(m => m.DeclaringType?.FullName, StringComparer.Ordinal)
                .ThenBy(m => m.Name, StringComparer.Ordinal))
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

    /// <summary>
    /// The assembly's marked methods, found in its attribute table rather than by reflecting over
    /// every method of every type; a method whose type does not load is left out.
    /// </summary>
    private static List<MethodInfo> MarkedMethods(Assembly assembly)
    {
        var found = new List<MethodInfo>();
        var metadata = AssemblyMetadata.Of(assembly);
        if (metadata is null)
        {
            return found;
        }
        foreach (var handle in metadata.CustomAttributes)
        {
            var attribute = metadata.GetCustomAttribute(handle);
            if (attribute.Parent.Kind != HandleKind.MethodDefinition || !IsRunAtStartup(metadata, attribute.Constructor))
            {
                continue;
            }
            try
            {
                if (assembly.ManifestModule.ResolveMethod(MetadataTokens.GetToken(attribute.Parent)) is MethodInfo method)
                {
                    found.Add(method);
                }
            }
            catch (Exception e) when (e is TypeLoadException or FileNotFoundException or BadImageFormatException)
            {
            }
        }
        return found;
    }

    /// <summary>Whether an attribute's constructor is the one of <see cref="RunAtStartupAttribute"/>, defined here or referenced.</summary>
    private static bool IsRunAtStartup(MetadataReader metadata, EntityHandle constructor)
    {
        var type = constructor.Kind switch
        {
            HandleKind.MethodDefinition => (EntityHandle)metadata.GetMethodDefinition((MethodDefinitionHandle)constructor).GetDeclaringType(),
            HandleKind.MemberReference => metadata.GetMemberReference((MemberReferenceHandle)constructor).Parent,
            _ => default,
        };
        var (name, space) = type.Kind switch
        {
            HandleKind.TypeDefinition => (metadata.GetTypeDefinition((TypeDefinitionHandle)type).Name, metadata.GetTypeDefinition((TypeDefinitionHandle)type).Namespace),
            HandleKind.TypeReference => (metadata.GetTypeReference((TypeReferenceHandle)type).Name, metadata.GetTypeReference((TypeReferenceHandle)type).Namespace),
            _ => (default(StringHandle), default(StringHandle)),
        };
        return !name.IsNil && metadata.StringComparer.Equals(name, nameof(RunAtStartupAttribute))
            && metadata.StringComparer.Equals(space, typeof(RunAtStartupAttribute).Namespace!);
    }
}
