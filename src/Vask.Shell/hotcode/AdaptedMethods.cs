using Vask.Scripting;

/// <summary>The adaptors' shared look-ups: a module object's method with no parameters, made once per adaptor.</summary>
internal static class AdaptedMethods
{
    /// <summary>
    /// The method <paramref name="name"/> without parameters declared by the module object's class or one of its
    /// module base classes (the engine's empty defaults do not count); looked up on the first call only.
    /// </summary>
    public static ScriptMethod? Lookup(ScriptDomain? domain, object instance, string name, ref ScriptMethod? cached, ref bool looked) =>
        Lookup(domain, instance, [name], 0, ref cached, ref looked);

    /// <summary>As above, the first of <paramref name="names"/> without parameters.</summary>
    public static ScriptMethod? Lookup(ScriptDomain? domain, object instance, ReadOnlySpan<string> names, ref ScriptMethod? cached, ref bool looked) =>
        Lookup(domain, instance, names, 0, ref cached, ref looked);

    /// <summary>
    /// The first of <paramref name="names"/> with <paramref name="parameters"/> parameters that the module object's
    /// classes declare; looked up on the first call only.
    /// </summary>
    public static ScriptMethod? Lookup(ScriptDomain? domain, object instance, ReadOnlySpan<string> names, int parameters, ref ScriptMethod? cached, ref bool looked)
    {
        if (!looked)
        {
            looked = true;
            foreach (var name in names)
            {
                if ((cached = Find(domain, instance, name, parameters)) is not null)
                {
                    break;
                }
            }
        }
        return cached;
    }

    /// <summary>The module class's own text form when it defines one, else its full name.</summary>
    public static string TextOf(object? instance) => instance switch
    {
        null => "(no module object)",
        _ when instance.GetType().GetMethod(nameof(ToString), Type.EmptyTypes)?.DeclaringType is { } owner &&
               owner.Assembly == instance.GetType().Assembly => instance.ToString() ?? "",
        _ => instance.GetType().FullName ?? instance.GetType().Name,
    };

    private static ScriptMethod? Find(ScriptDomain? domain, object instance, string name, int parameters) =>
        domain?.GetMethod(instance.GetType(), name, parameters) is { } found && domain.Owns(found.Method.DeclaringType!) ? found : null;
}
