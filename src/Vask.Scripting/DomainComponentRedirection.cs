using Vask.Engine.Scenes;

namespace Vask.Scripting;

/// <summary>The engine's view of a domain's component handlers: it owns the types of the domain's module.</summary>
internal sealed class DomainComponentRedirection(ScriptDomain domain, ComponentHandler add, ComponentHandler get) : IComponentRedirection
{
    public bool Owns(Type type) => domain.Owns(type);

    public object AddComponent(SceneNode target, Type type) =>
        add(domain, target, type) ?? throw new InvalidOperationException($"Adding '{type.FullName}' gave no object.");

    public object? GetComponent(SceneNode target, Type type) => get(domain, target, type);
}
