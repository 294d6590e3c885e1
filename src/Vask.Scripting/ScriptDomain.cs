using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;
using Vask.Engine;
using Vask.Engine.Scenes;

namespace Vask.Scripting;

/// <summary>
/// An isolated, unloadable home for a code module: its images are loaded from memory, its types listed, its
/// methods found by type name, method name and parameter count and called through invokers built once. Its
/// delegate signatures and convertors, cross-domain adaptors and component redirections live as long as it
/// does. <see cref="Unload"/> drops all of it, so that nothing of the domain keeps the module's types alive.
/// </summary>
public sealed class ScriptDomain
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic |
                                          BindingFlags.Instance | BindingFlags.Static;

    private ScriptLoadContext? context_;
    private readonly List<Assembly> assemblies_ = [];
    private readonly Dictionary<string, Type?> types_ = new(StringComparer.Ordinal);
    private readonly Dictionary<(Type Type, string Name, int Parameters), ScriptMethod?> methods_ = [];
    private readonly List<CrossBindingAdaptor> adaptors_ = [];
    private readonly List<(ComponentRedirections Table, IComponentRedirection Redirection)> redirections_ = [];

    public ScriptDomain(string name = "script")
    {
        context_ = new ScriptLoadContext(name);
    }

    public ScriptDelegates Delegates { get; private set; } = new();

    public bool IsUnloaded => context_ is null;

    /// <summary>Every type of the loaded images, in load order (listed when asked: loading does not walk them).</summary>
    public IEnumerable<Type> LoadedTypes => assemblies_.SelectMany(TypesOf);

    /// <summary>Loads a code image (and its symbols when given) from memory; the streams are read from their current position.</summary>
    /// <exception cref="BadImageFormatException">The bytes are no code image.</exception>
    public Assembly LoadAssembly(Stream image, Stream? symbols = null)
    {
        var assembly = Context.LoadFromStream(image, symbols);
        assemblies_.Add(assembly);
        types_.Clear();
        return assembly;
    }

    /// <summary>True when <paramref name="type"/> belongs to one of this domain's images.</summary>
    public bool Owns(Type type) =>
        context_ is not null && type.Assembly.IsCollectible && AssemblyLoadContext.GetLoadContext(type.Assembly) == context_;

    /// <summary>The domain's type of that full name ("Game.Main", nested types with "+"), or null; the first image that has it wins.</summary>
    public Type? GetType(string fullName)
    {
        CheckLoaded();
        if (!types_.TryGetValue(fullName, out var type))
        {
            type = assemblies_.Select(a => a.GetType(fullName, throwOnError: false)).FirstOrDefault(t => t is not null);
            types_[fullName] = type;
        }
        return type;
    }

    /// <summary>
    /// The method named <paramref name="name"/> with <paramref name="parameterCount"/> parameters (any count when
    /// negative) declared on <paramref name="type"/> or else on its nearest base type that has one; public or not,
    /// static or instance. Results are remembered, a miss included.
    /// </summary>
    public ScriptMethod? GetMethod(Type type, string name, int parameterCount = -1)
    {
        CheckLoaded();
        var key = (type, name, parameterCount);
        if (!methods_.TryGetValue(key, out var method))
        {
            method = Find(type, name, parameterCount) is { } info ? new ScriptMethod(info) : null;
            methods_[key] = method;
        }
        return method;
    }

    public ScriptMethod? GetMethod(string typeName, string name, int parameterCount = -1) =>
        GetType(typeName) is { } type ? GetMethod(type, name, parameterCount) : null;

    /// <summary>Calls the static method <paramref name="method"/> of <paramref name="typeName"/> with these arguments; nothing when either is missing.</summary>
    public object? InvokeStatic(string typeName, string method, params object?[] args) =>
        GetMethod(typeName, method, args.Length) is { IsStatic: true } found ? found.Invoke(null, args) : null;

    /// <summary>
    /// A new object of the module class <paramref name="type"/>: no constructor of a module class runs, so the fields
    /// the module declares stay at their default values, while its nearest native base class gets its own state from
    /// its parameterless constructor (when it has one).
    /// </summary>
    public object Instantiate(Type type)
    {
        if (!Owns(type))
        {
            throw new ArgumentException($"'{type.FullName}' is not a type of this domain.", nameof(type));
        }
        var instance = RuntimeHelpers.GetUninitializedObject(type);
        var nativeBase = type.BaseType;
        while (nativeBase is not null && Owns(nativeBase))
        {
            nativeBase = nativeBase.BaseType;
        }
        nativeBase?.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)?.Invoke(instance, null);
        return instance;
    }

    public void RegisterCrossBindingAdaptor(CrossBindingAdaptor adaptor)
    {
        CheckLoaded();
        adaptors_.Add(adaptor);
    }

    /// <summary>The native object that stands in for <paramref name="instance"/> as a <paramref name="nativeType"/>.</summary>
    /// <exception cref="InvalidOperationException">No registered adaptor serves that type.</exception>
    public object Adapt(object instance, Type nativeType)
    {
        var adaptor = adaptors_.FirstOrDefault(a => a.Serves(nativeType))
                      ?? throw new InvalidOperationException($"No cross-domain adaptor for {nativeType.FullName} is registered.");
        return adaptor.CreateAdaptor(this, instance);
    }

    /// <summary>
    /// Sends the running host's generic add-component and get-component calls for this domain's types to
    /// <paramref name="add"/> and <paramref name="get"/>, until the domain is unloaded.
    /// </summary>
    public void RedirectComponents(ComponentHandler add, ComponentHandler get)
    {
        CheckLoaded();
        var table = EngineHost.Require().Redirections;
        var redirection = new DomainComponentRedirection(this, add, get);
        table.Add(redirection);
        redirections_.Add((table, redirection));
    }

    /// <summary>
    /// Drops the registrations, the caches and the images and starts unloading the context. The returned weak
    /// reference to the context dies once nothing else holds an object, type or delegate of the module.
    /// </summary>
    public WeakReference Unload()
    {
        var context = Context;
        foreach (var (table, redirection) in redirections_)
        {
            table.Remove(redirection);
        }
        redirections_.Clear();
        adaptors_.Clear();
        methods_.Clear();
        types_.Clear();
        assemblies_.Clear();
        Delegates = new ScriptDelegates();
        context_ = null;
        context.Unload();
        return new WeakReference(context);
    }

    private ScriptLoadContext Context => context_ ?? throw new ObjectDisposedException(nameof(ScriptDomain), "The script domain is unloaded.");

    private void CheckLoaded() => _ = Context;

    private static MethodInfo? Find(Type type, string name, int parameterCount)
    {
        for (var current = type; current is not null; current = current.BaseType)
        {
            var match = current.GetMethods(Declared)
                .FirstOrDefault(m => m.Name == name && !m.IsAbstract && (parameterCount < 0 || m.GetParameters().Length == parameterCount));
            if (match is not null)
            {
                return match;
            }
        }
        return null;
    }

    private static Type[] TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return [.. e.Types.OfType<Type>()];
        }
    }
}
