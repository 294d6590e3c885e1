using System.Reflection;
using GameFrame;
using Vask.Scripting;

/// <summary>A binding of a public static method of the natively loaded game module, found by name alone.</summary>
public sealed class GameMethodNativeInterface : IMethodInterface
{
    private ScriptMethod? method_;
    public Assembly? asm;

    public override void CreateFrom(string typeName, string methodName) =>
        method_ = Find(asm, typeName, methodName) is { } found ? new ScriptMethod(found) : null;

    public override void Invoke() => method_?.Invoke(null);

    public override void Invoke(object? arg1) => method_?.Invoke(null, arg1);

    public override void Invoke(object? arg1, object? arg2) => method_?.Invoke(null, arg1, arg2);

    /// <summary>The first public static method named <paramref name="methodName"/> of the module's type <paramref name="typeName"/>, or null.</summary>
    internal static MethodInfo? Find(Assembly? module, string typeName, string methodName) =>
        module?.GetType(typeName, throwOnError: false)?
            .GetMethods(BindingFlags.Public | BindingFlags.Static)
            .FirstOrDefault(m => m.Name == methodName);
}
