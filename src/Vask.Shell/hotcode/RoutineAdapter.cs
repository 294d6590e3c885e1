using System.Collections;
using Vask.Scripting;

/// <summary>
/// The cross-domain adaptor for module classes that implement the enumerator interfaces, so that a module
/// routine can run on the engine's routine scheduler through an <see cref="Adaptor"/>.
/// </summary>
public sealed class RoutineAdapter : CrossBindingAdaptor
{
    public override Type? NativeBaseType => null;

    public override IReadOnlyList<Type> NativeInterfaces { get; } = [typeof(IEnumerator<object>), typeof(IEnumerator), typeof(IDisposable)];

    public override object CreateAdaptor(ScriptDomain domain, object instance) => new Adaptor(domain, instance);

    /// <summary>A native enumerator forwarding to one module routine object. Each method is looked up once, a miss included.</summary>
    public sealed class Adaptor(ScriptDomain domain, object instance) : IEnumerator<object?>
    {
        // The names under which compiled routine classes declare explicitly implemented members.
        private static readonly string[] CurrentNames = ["get_Current", "System.Collections.IEnumerator.get_Current"];
        private static readonly string[] DisposeNames = ["Dispose", "System.IDisposable.Dispose"];

        private readonly object instance = instance;
        private readonly ScriptDomain appdomain = domain;
        private ScriptMethod? current_;
        private bool currentLooked_;
        private ScriptMethod? dispose_;
        private bool disposeLooked_;
        private ScriptMethod? moveNext_;
        private bool moveNextLooked_;
        private ScriptMethod? reset_;
        private bool resetLooked_;

        public object Instance => instance;

        public object? Current =>
            AdaptedMethods.Lookup(appdomain, instance, CurrentNames, ref current_, ref currentLooked_)?.Invoke(instance);

        public void Dispose() => AdaptedMethods.Lookup(appdomain, instance, DisposeNames, ref dispose_, ref disposeLooked_)?.Invoke(instance);

        public bool MoveNext() =>
            AdaptedMethods.Lookup(appdomain, instance, nameof(MoveNext), ref moveNext_, ref moveNextLooked_)?.Invoke(instance) is true;

        public void Reset() => AdaptedMethods.Lookup(appdomain, instance, nameof(Reset), ref reset_, ref resetLooked_)?.Invoke(instance);

        public override string ToString() => AdaptedMethods.TextOf(instance);
    }
}
