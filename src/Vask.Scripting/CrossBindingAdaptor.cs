namespace Vask.Scripting;

/// <summary>
/// Gives objects of module classes that derive from a native base type (or implement native interfaces) a
/// native object that forwards the calls the native side makes to the module object.
/// </summary>
public abstract class CrossBindingAdaptor
{
    /// <summary>The native base class module classes derive from, or null for interfaces only.</summary>
    public abstract Type? NativeBaseType { get; }

    /// <summary>The native interfaces the adaptor object implements for the module object.</summary>
    public virtual IReadOnlyList<Type> NativeInterfaces => [];

    /// <summary>A new native object forwarding to <paramref name="instance"/> of <paramref name="domain"/>.</summary>
    public abstract object CreateAdaptor(ScriptDomain domain, object instance);

    /// <summary>True when this adaptor stands in for <paramref name="nativeType"/>.</summary>
    public bool Serves(Type nativeType) => nativeType == NativeBaseType || NativeInterfaces.Contains(nativeType);
}
