using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Vask.Scripting;

/// <summary>
/// A method of a script domain's type with its invoker, built once. A call of the method's own arity goes through
/// a compiled delegate of that arity that casts the arguments and calls the method directly; arguments it does not
/// take as they are (another type, null for a value), other arities and signatures it cannot express (by-reference
/// or stack-only parameters, open generics, struct instances) go through reflection, with its conversions and
/// errors. A static method without parameters and result is called through a plain delegate. Exceptions thrown by
/// the method reach the caller as they were thrown.
/// </summary>
public sealed class ScriptMethod
{
    private const int CompiledArities = 4;

    private static readonly MethodInfo ReflectedMethod =
        typeof(ScriptMethod).GetMethod(nameof(Reflected), BindingFlags.NonPublic | BindingFlags.Instance)!;

    private readonly MethodInvoker invoker_;
    private readonly Action? plainStatic_;
    private readonly Func<object?, object?> call0_;
    private readonly Func<object?, object?, object?> call1_;
    private readonly Func<object?, object?, object?, object?> call2_;
    private readonly Func<object?, object?, object?, object?, object?> call3_;
    private readonly Func<object?, object?, object?, object?, object?, object?> call4_;

    public ScriptMethod(MethodInfo method)
    {
        Method = method;
        var parameters = method.GetParameters();
        ParameterCount = parameters.Length;
        invoker_ = MethodInvoker.Create(method);
        if (method.IsStatic && ParameterCount == 0 && method.ReturnType == typeof(void) && !method.ContainsGenericParameters)
        {
            plainStatic_ = method.CreateDelegate<Action>();
        }
        var compiled = plainStatic_ is null ? Compile(parameters) : null;
        call0_ = compiled as Func<object?, object?> ?? (i => Reflected(i, []));
        call1_ = compiled as Func<object?, object?, object?> ?? ((i, a1) => Reflected(i, [a1]));
        call2_ = compiled as Func<object?, object?, object?, object?> ?? ((i, a1, a2) => Reflected(i, [a1, a2]));
        call3_ = compiled as Func<object?, object?, object?, object?, object?> ?? ((i, a1, a2, a3) => Reflected(i, [a1, a2, a3]));
        call4_ = compiled as Func<object?, object?, object?, object?, object?, object?> ?? ((i, a1, a2, a3, a4) => Reflected(i, [a1, a2, a3, a4]));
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
        return call0_(instance);
    }

    public object? Invoke(object? instance, object? arg1) => call1_(instance, arg1);

    public object? Invoke(object? instance, object? arg1, object? arg2) => call2_(instance, arg1, arg2);

    public object? Invoke(object? instance, object? arg1, object? arg2, object? arg3) => call3_(instance, arg1, arg2, arg3);

    public object? Invoke(object? instance, object? arg1, object? arg2, object? arg3, object? arg4) => call4_(instance, arg1, arg2, arg3, arg4);

    /// <summary>Calls with the arguments in <paramref name="args"/> (none when null).</summary>
    public object? Invoke(object? instance, object?[]? args) => args?.Length switch
    {
        null or 0 => Invoke(instance),
        1 => Invoke(instance, args[0]),
        2 => Invoke(instance, args[0], args[1]),
        3 => Invoke(instance, args[0], args[1], args[2]),
        4 => Invoke(instance, args[0], args[1], args[2], args[3]),
        _ => Reflected(instance, args),
    };

    public override string ToString() => $"{Method.DeclaringType?.FullName}.{Name}/{ParameterCount}";

    private object? Reflected(object? instance, object?[] args)
    {
        try
        {
            return invoker_.Invoke(instance, args);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
    }

    /// <summary>
    /// A delegate taking the instance and each argument as objects: when all of them are of the method's own
    /// types (null for references) it calls the method and returns its result boxed (null for none), else it
    /// hands them to reflection. Null when the signature has no such form.
    /// </summary>
    private Delegate? Compile(ParameterInfo[] parameters)
    {
        var method = Method;
        if (!Compilable(method, parameters))
        {
            return null;
        }
        var instance = Expression.Parameter(typeof(object), "instance");
        var args = parameters.Select((p, i) => Expression.Parameter(typeof(object), $"arg{i + 1}")).ToArray();
        var checks = new List<Expression>();
        Expression? target = null;
        if (!method.IsStatic)
        {
            checks.Add(Expression.TypeIs(instance, method.DeclaringType!));
            target = Expression.Convert(instance, method.DeclaringType!);
        }
        for (var i = 0; i < args.Length; i++)
        {
            if (Takes(args[i], parameters[i].ParameterType) is { } check)
            {
                checks.Add(check);
            }
        }
        Expression call = Expression.Call(target, method, args.Select((a, i) => Expression.Convert(a, parameters[i].ParameterType)));
        call = method.ReturnType == typeof(void)
            ? Expression.Block(call, Expression.Constant(null, typeof(object)))
            : Expression.Convert(call, typeof(object));
        var reflected = Expression.Call(Expression.Constant(this), ReflectedMethod, instance, Expression.NewArrayInit(typeof(object), args));
        var body = checks.Count == 0 ? call : Expression.Condition(checks.Aggregate(Expression.AndAlso), call, reflected);
        var type = Expression.GetFuncType([.. Enumerable.Repeat(typeof(object), args.Length + 2)]);
        return Expression.Lambda(type, body, [instance, .. args]).Compile();
    }

    /// <summary>The test that <paramref name="arg"/> can be cast to <paramref name="type"/> as it is, or null when any object can.</summary>
    private static Expression? Takes(ParameterExpression arg, Type type)
    {
        if (type == typeof(object))
        {
            return null;
        }
        var isOfType = Expression.TypeIs(arg, type);
        return type.IsValueType ? isOfType : Expression.OrElse(Expression.Equal(arg, Expression.Constant(null)), isOfType);
    }

    private static bool Compilable(MethodInfo method, ParameterInfo[] parameters) =>
        parameters.Length <= CompiledArities &&
        !method.ContainsGenericParameters &&
        method.DeclaringType is { IsValueType: false } &&
        Expressible(method.ReturnType) &&
        parameters.All(p => Expressible(p.ParameterType));

    private static bool Expressible(Type type) => !type.IsByRef && !type.IsPointer && !type.IsByRefLike && !type.IsFunctionPointer;
}
