using GameFrame;
using Vask.Scripting;

/// <summary>A binding of a static method of the game module in its script domain, found by name alone.</summary>
public sealed class GameMethodScriptInterface : IMethodInterface
{
    public ScriptDomain? appdomain;
    private ScriptMethod? method_;

    public override void CreateFrom(string typeName, string methodName) =>
        method_ = appdomain is { IsUnloaded: false } domain ? domain.GetMethod(typeName, methodName) : null;

    public override void Invoke() => method_?.Invoke(null);

    public override void Invoke(object? arg1) => method_?.Invoke(null, arg1);
}
