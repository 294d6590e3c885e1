/*
 * Turns template JSON into a tree of TemplateNode records without creating a scene object. Parse
 * handles the JSON syntax and sets up the element budget, then ReadNode walks the tree depth
 * first, spending from that one counter by reference. ReadComponent resolves type and field names
 * against the engine's types, but leaves field values as JSON, which Template converts when it
 * instantiates. Problems found on the way become a TemplateException that carries the source and,
 * where it helps, the path of the scene object.
 */
using System.Numerics;
using System.Text.Json;
using Vask.Engine.Platform;
using Vask.Engine.Scenes;

namespace Vask.Engine.Templates;

/// <summary>
/// Reads template JSON: an object with "name", "active", "layer", "tag", "position", "rotation"
/// (Euler degrees), "scale", "components" (each with "type" and its fields) and "children".
/// Everything is checked before anything is built, the size too: scene objects and components together at
/// most <see cref="EngineSettings.TemplateElementLimit"/> of the running host.
/// </summary>
internal static class TemplateReader
{
    private static readonly HashSet<string> NodeKeys =
        ["name", "active", "layer", "tag", "position", "rotation", "scale", "components", "children"];

    /// <summary>
    /// Returns the root node with its whole tree read. Comments and trailing commas are accepted in
    /// the JSON.
    /// </summary>
    public static TemplateNode Parse(string json, string source)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new TemplateException(source, $"malformed JSON at line {(e.LineNumber ?? 0) + 1}: {e.Message}", e);
        }
        using (document)
        {
            // Without a running host the default limit applies, so a template can be parsed before
            // the engine starts.
            var limit = EngineHost.Current?.Settings.TemplateElementLimit ?? EngineSettings.DefaultTemplateElementLimit;
            var left = limit;
            // The clone outlives the document, which is disposed on return. The nodes keep
            // JsonElement values for later instantiation, and reading those from a disposed
            // document would throw.
            return ReadNode(document.RootElement.Clone(), source, "(root)", limit, ref left);
        }
    }

    /// <summary>Counts one scene object or component against what is <paramref name="left"/> of the limit.</summary>
    private static void Spend(ref int left, int limit, string source)
    {
        // Exactly the limit passes: with a limit of 3, the third element leaves 0 and the fourth
        // makes it -1 and throws.
        if (--left < 0)
        {
            throw new TemplateException(source, $"it holds more than {limit} scene objects and components, the most a template or scene may hold.");
        }
    }

    private static TemplateNode ReadNode(JsonElement node, string source, string where, int limit, ref int left)
    {
        // Spending comes before reading the children, so an oversized tree stops at the first
        // element beyond the limit.
        Spend(ref left, limit, source);
        if (node.ValueKind != JsonValueKind.Object)
        {
            throw new TemplateException(source, $"{where} must be an object.");
        }
        foreach (var property in node.EnumerateObject())
        {
            // The match is case-sensitive, so "Name" is rejected. Without this check a misspelt
            // key would silently leave its default in place.
            if (!NodeKeys.Contains(property.Name))
            {
                throw new TemplateException(source, $"{where} has the unknown key '{property.Name}'.");
            }
        }
        var name = GetString(node, "name", source, where) ?? "SceneObject";
        // The root's name replaces the placeholder, so a child "Wheel" of root "Car" is reported
        // as "Car/Wheel". A bad name itself is reported under the parent's path, since this one is
        // not known yet.
        var here = where == "(root)" ? name : $"{where}/{name}";
        var layer = node.TryGetProperty("layer", out var l) ? Number(l, source, here, "layer") : 0;
        if (layer is < 0 or > 31)
        {
            throw new TemplateException(source, $"{here}: layer {layer} is outside 0..31.");
        }
        var components = new List<TemplateComponent>();
        if (node.TryGetProperty("components", out var list))
        {
            foreach (var component in Array(list, source, here, "components"))
            {
                Spend(ref left, limit, source);
                components.Add(ReadComponent(component, source, here));
            }
        }
        var children = new List<TemplateNode>();
        if (node.TryGetProperty("children", out var kids))
        {
            foreach (var child in Array(kids, source, here, "children"))
            {
                children.Add(ReadNode(child, source, here, limit, ref left));
            }
        }
        // An absent "active" means true, and an absent scale is one on each axis rather than zero.
        return new TemplateNode(
            name,
            !node.TryGetProperty("active", out var a) || Bool(a, source, here),
            layer,
            GetString(node, "tag", source, here) ?? SceneNode.Untagged,
            Vector(node, "position", Vector3.Zero, source, here),
            Vector(node, "rotation", Vector3.Zero, source, here),
            Vector(node, "scale", Vector3.One, source, here),
            components,
            children);
    }

    private static TemplateComponent ReadComponent(JsonElement component, string source, string where)
    {
        // The kind is tested first because TryGetProperty throws on anything but an object.
        if (component.ValueKind != JsonValueKind.Object || !component.TryGetProperty("type", out var typeName) ||
            typeName.ValueKind != JsonValueKind.String)
        {
            throw new TemplateException(source, $"{where}: each component needs a \"type\" text.");
        }
        var type = ComponentTypes.Find(typeName.GetString()!)
                   ?? throw new TemplateException(source, $"{where}: unknown component type '{typeName.GetString()}'.");
        var fields = new List<(string, JsonElement)>();
        foreach (var property in component.EnumerateObject())
        {
            if (property.Name == "type")
            {
                continue;
            }
            // Template looks the member up again while building and relies on this check having
            // found it. Whether the value fits the member's type is not tested here.
            if (TemplateMembers.Find(type, property.Name) is null)
            {
                throw new TemplateException(source, $"{where}: {type.Name} has no public field '{property.Name}'.");
            }
            // A repeated field is added each time in document order, so the last one wins when
            // Template sets them.
            fields.Add((property.Name, property.Value));
        }
        return new TemplateComponent(type, fields);
    }

    private static JsonElement.ArrayEnumerator Array(JsonElement value, string source, string where, string key) =>
        value.ValueKind == JsonValueKind.Array
            ? value.EnumerateArray()
            : throw new TemplateException(source, $"{where}: \"{key}\" must be an array.");

    /// <summary>
    /// An absent key gives null so that the caller can choose its default; an explicit JSON null is
    /// not a text and throws.
    /// </summary>
    private static string? GetString(JsonElement node, string key, string source, string where)
    {
        if (!node.TryGetProperty(key, out var value))
        {
            return null;
        }
        return value.ValueKind == JsonValueKind.String
            ? value.GetString()
            : throw new TemplateException(source, $"{where}: \"{key}\" must be a text.");
    }

    /// <summary>
    /// Fractions and values beyond 32 bits fail too, such as 2.5 or 3000000000.
    /// </summary>
    private static int Number(JsonElement value, string source, string where, string key) =>
        value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var n)
            ? n
            : throw new TemplateException(source, $"{where}: \"{key}\" must be a whole number.");

    private static bool Bool(JsonElement value, string source, string where) =>
        value.ValueKind is JsonValueKind.True or JsonValueKind.False
            ? value.GetBoolean()
            : throw new TemplateException(source, $"{where}: \"active\" must be true or false.");

    private static Vector3 Vector(JsonElement node, string key, Vector3 fallback, string source, string where)
    {
        if (!node.TryGetProperty(key, out var value))
        {
            return fallback;
        }
        try
        {
            // The converter knows neither the template nor the key, so its FormatException is
            // rethrown below with both.
            return (Vector3)TemplateValues.ConvertPlain(value, typeof(Vector3));
        }
        catch (FormatException e)
        {
            throw new TemplateException(source, $"{where}: \"{key}\" {e.Message}");
        }
    }
}
