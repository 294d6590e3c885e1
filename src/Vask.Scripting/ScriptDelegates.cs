using System.Linq.Expressions;

namespace Vask.Scripting;

/// <summary>
/// A script domain's delegate signatures and convertors. A signature is a generic method delegate
/// (<see cref="Action"/> family) or function delegate (<see cref="Func{TResult}"/> family) that script functions
/// may become; a convertor turns such a generic delegate into the specific delegate type a native interface demands.
/// </summary>
public sealed class ScriptDelegates
{
    private readonly HashSet<Type> signatures_ = [];
    private readonly Dictionary<Type, Func<Delegate, Delegate>> convertors_ = [];

    /// <summary>The registered signatures: generic delegate types.</summary>
    public IReadOnlyCollection<Type> Signatures => signatures_;

    /// <summary>The delegate types a convertor is registered for.</summary>
    public IReadOnlyCollection<Type> ConvertorTargets => convertors_.Keys;

    public void RegisterMethodDelegate() => signatures_.Add(typeof(Action));

    public void RegisterMethodDelegate<T1>() => signatures_.Add(typeof(Action<T1>));

    public void RegisterMethodDelegate<T1, T2>() => signatures_.Add(typeof(Action<T1, T2>));

    public void RegisterMethodDelegate<T1, T2, T3>() => signatures_.Add(typeof(Action<T1, T2, T3>));

    public void RegisterFunctionDelegate<TResult>() => signatures_.Add(typeof(Func<TResult>));

    public void RegisterFunctionDelegate<T1, TResult>() => signatures_.Add(typeof(Func<T1, TResult>));

    public void RegisterFunctionDelegate<T1, T2, TResult>() => signatures_.Add(typeof(Func<T1, T2, TResult>));

    public void RegisterFunctionDelegate<T1, T2, T3, TResult>() => signatures_.Add(typeof(Func<T1, T2, T3, TResult>));

    public void RegisterFunctionDelegate<T1, T2, T3, T4, TResult>() => signatures_.Add(typeof(Func<T1, T2, T3, T4, TResult>));

    /// <summary>Registers how a generic delegate becomes a <typeparamref name="TDelegate"/>; a later registration replaces it.</summary>
    public void RegisterDelegateConvertor<TDelegate>(Func<Delegate, Delegate> convertor) where TDelegate : Delegate =>
        RegisterDelegateConvertor(typeof(TDelegate), convertor);

    /// <summary>As <see cref="RegisterDelegateConvertor{TDelegate}"/>, for a delegate type known at run time.</summary>
    public void RegisterDelegateConvertor(Type delegateType, Func<Delegate, Delegate> convertor)
    {
        if (!typeof(Delegate).IsAssignableFrom(delegateType))
        {
            throw new ArgumentException($"{delegateType} is not a delegate type.", nameof(delegateType));
        }
        convertors_[delegateType] = convertor;
    }

    /// <summary>
    /// The script method <paramref name="method"/> bound to <paramref name="instance"/> as a <typeparamref name="TDelegate"/>:
    /// first as the generic delegate of its shape, which must be a registered signature, then through the convertor
    /// for <typeparamref name="TDelegate"/> unless that is the generic shape itself.
    /// </summary>
    /// <exception cref="ScriptDelegateException">The shape is not registered, or no convertor leads to the type.</exception>
    public TDelegate ToDelegate<TDelegate>(ScriptMethod method, object? instance) where TDelegate : Delegate
    {
        var parameters = method.Method.GetParameters().Select(p => p.ParameterType);
        var shape = Expression.GetDelegateType([.. parameters, method.Method.ReturnType]);
        if (!signatures_.Contains(shape))
        {
            throw new ScriptDelegateException(
                $"{method} has the shape {Describe(shape)}, which is not a registered delegate signature.");
        }
        return Convert<TDelegate>(method.Method.CreateDelegate(shape, method.IsStatic ? null : instance));
    }

    /// <summary>The generic delegate <paramref name="generic"/> as a <typeparamref name="TDelegate"/>.</summary>
    /// <exception cref="ScriptDelegateException">No convertor for <typeparamref name="TDelegate"/> is registered.</exception>
    public TDelegate Convert<TDelegate>(Delegate generic) where TDelegate : Delegate
    {
        if (generic is TDelegate same)
        {
            return same;
        }
        if (!convertors_.TryGetValue(typeof(TDelegate), out var convertor))
        {
            throw new ScriptDelegateException(
                $"No delegate convertor for {Describe(typeof(TDelegate))} is registered (from {Describe(generic.GetType())}).");
        }
        return (TDelegate)convertor(generic);
    }

    private static string Describe(Type type) => type.IsGenericType
        ? $"{type.Name[..type.Name.IndexOf('`')]}<{string.Join(", ", type.GetGenericArguments().Select(Describe))}>"
        : type.Name;
}
