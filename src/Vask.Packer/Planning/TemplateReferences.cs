/*
 * Collects the strings held in the component fields of one template file. Find parses the file and
 * starts CollectNode at the root; CollectNode recurses through "children" and passes each
 * component field to CollectTexts, which descends through arrays and objects. The results share
 * one list, with a node's own texts ahead of those of its children.
 */
using System.Text.Json;
using Vask.Packer.Authoring;

namespace Vask.Packer.Planning;

/// <summary>
/// The texts a template's component fields hold, at any depth: the candidates for references to other
/// resources (the engine's templates name assets by resource path). Node keys and component types are not candidates.
/// </summary>
public static class TemplateReferences
{
    private static readonly JsonDocumentOptions options_ = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// The resource's kind is not looked at, so the caller must pass one whose source file is JSON.
    /// Malformed JSON becomes a PackException that names the file.
    /// </summary>
    public static IReadOnlyList<string> Find(AuthoredResource template)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(File.ReadAllBytes(template.SourcePath), options_);
        }
        catch (JsonException e)
        {
            throw new PackException($"{template.SourcePath}: the template is malformed JSON: {e.Message}", e);
        }
        using (document)
        {
            var texts = new List<string>();
            CollectNode(document.RootElement, texts);
            return texts;
        }
    }

    private static void CollectNode(JsonElement node, List<string> texts)
    {
        // A root or child that is not an object contributes nothing, rather than failing in
        // TryGetProperty.
        if (node.ValueKind != JsonValueKind.Object)
        {
            return;
        }
        if (node.TryGetProperty("components", out var components) && components.ValueKind == JsonValueKind.Array)
        {
            foreach (var field in components.EnumerateArray().Where(c => c.ValueKind == JsonValueKind.Object).SelectMany(c => c.EnumerateObject()))
            {
                // The component's type is a name rather than a reference, so it is left out at
                // this level only.
                if (field.Name != "type")
                {
                    CollectTexts(field.Value, texts);
                }
            }
        }
        if (node.TryGetProperty("children", out var children) && children.ValueKind == JsonValueKind.Array)
        {
            foreach (var child in children.EnumerateArray())
            {
                CollectNode(child, texts);
            }
        }
    }

    /// <summary>
    /// Property names are dropped and their values kept: {"a":["x",{"b":"y"}],"n":3} adds "x", then
    /// "y".
    /// </summary>
    private static void CollectTexts(JsonElement value, List<string> texts)
    {
        switch (value.ValueKind)
        {
            case JsonValueKind.String:
                texts.Add(value.GetString()!);
                break;
            case JsonValueKind.Array:
                foreach (var item in value.EnumerateArray())
                {
                    CollectTexts(item, texts);
                }
                break;
            case JsonValueKind.Object:
                foreach (var property in value.EnumerateObject())
                {
                    CollectTexts(property.Value, texts);
                }
                break;
        }
    }
}
