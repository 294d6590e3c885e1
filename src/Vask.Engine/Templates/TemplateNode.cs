using System.Numerics;
using System.Text.Json;

namespace Vask.Engine.Templates;

/// <summary>One scene object of a parsed template.</summary>
internal sealed record TemplateNode(
    string Name,
    bool Active,
    int Layer,
    string Tag,
    Vector3 Position,
    Vector3 Rotation,
    Vector3 Scale,
    IReadOnlyList<TemplateComponent> Components,
    IReadOnlyList<TemplateNode> Children);

/// <summary>A component of a template node: its type and the JSON of the fields it sets.</summary>
internal sealed record TemplateComponent(Type Type, IReadOnlyList<(string Name, JsonElement Value)> Fields);
