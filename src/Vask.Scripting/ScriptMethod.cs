using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Vask.Scripting;

/// <summary>
/// A method of a script domain's type with its invoker, built once. Calls pass their arguments without an
/// argument array; a static method without parameters and result is called through a plain delegate.
/// Exceptions thrown by the method reach the caller as they were thrown.
/// </summary>
public sealed class ScriptMethod
{
    private readonly MethodInvoker invoker_;
    private readonly Action? plainStatic_;

    public ScriptMethod(MethodInfo method)
    {
        Method = method;
        ParameterCount = method.GetParameters().Length;
        invoker_ = MethodInvoker.Create(method);
        if (method.IsStatic && ParameterCount == 0 && method.ReturnType == typeof(void) && !method.ContainsGenericParameters)
        {
            plainStatic_ = method.CreateDelegate<Action>();
        }
    }

    public MethodInfo Method { get; }

    public string Name => Method.Name;

    public int ParameterCount { get; }

    public bool IsStatic => Method.IsStatic;

    public object? Invoke(object? instance)
    {
        if (plainStatic_ is not null)
        {
            plainStatic_();
            return null;
        }
        try
        {
            return invoker_.Invoke(instance);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            throw Rethrown(e);
        }
    }

    public object? Invoke(object? instance, object? arg1)
    {
        try
        {
            return invoker_.Invoke(instance, arg1);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            throw Rethrown(e);
        }
    }

    public object? Invoke(object? instance, object? arg1, object? arg2)
    {
        try
        {
            return invoker_.Invoke(instance, arg1, arg2);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            throw Rethrown(e);
        }
    }

    public object? Invoke(object? instance, object? arg1, object? arg2, object? arg3)
    {
        try
        {
            return invoker_.Invoke(instance, arg1, arg2, arg3);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            throw Rethrown(e);
        }
    }

    public object? Invoke(object? instance, object? arg1, object? arg2, object? arg3, object? arg4)
    {
        try
        {
            return invoker_.Invoke(instance, arg1, arg2, arg3, arg4);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            throw Rethrown(e);
        }
    }

    /// <summary>Calls with the arguments in <paramref name="args"/> (none when null).</summary>
    public object? Invoke(object? instance, object?[]? args) => args?.Length switch
    {
        null or 0 => Invoke(instance),
        1 => Invoke(instance, args[0]),
        2 => Invoke(instance, args[0], args[1]),
        3 => Invoke(instance, args[0], args[1], args[2]),
        4 => Invoke(instance, args[0], args[1], args[2], args[3]),
        _ => InvokeSpan(instance, args),
    };

    private object? InvokeSpan(object? instance, object?[] args)
    {
        try
        {
            return invoker_.Invoke(instance, args.AsSpan());
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            throw Rethrown(e);
        }
    }

    public override string ToString() => $"{Method.DeclaringType?.FullName}.{Name}/{ParameterCount}";

    /// <summary>Throws the method's own exception with its stack; the result only satisfies the compiler.</summary>
    private static Exception Rethrown(TargetInvocationException e)
    {
        ExceptionDispatchInfo.Capture(e.InnerException!).Throw();
        return e;
    }
}
