/*
 * Parses a template, scene or material file as JSON and gathers the strings that
 * DependencyResolver then matches against resource keys. Find chooses the walk by kind:
 * CollectNode follows the node tree of a template or scene and hands component fields to
 * CollectTexts, while a material goes to CollectTexts whole. Both append to one shared list in
 * document order, keeping duplicates and texts that are no path at all.
 */
using System.Text.Json;
using Vask.Engine.Bundles;
using Vask.Packer.Authoring;

namespace Vask.Packer.Planning;

/// <summary>
/// The texts in a resource that may name other resources by path: the component fields of a template
/// or scene, at any depth (node keys and component types are not candidates), and every text of a
/// material file (its shader and textures). Other kinds name nothing.
/// </summary>
public static class ReferenceTexts
{
    /// <summary>
    /// Without these options a comment or trailing comma in an authored file would raise a
    /// JsonException.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static IReadOnlyList<string> Find(AuthoredResource resource)
    {
        var template = resource.Kind is BundleAssetKind.Template or BundleAssetKind.Scene;
        if (!template && resource.Kind != BundleAssetKind.Material)
        {
            return [];
        }
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(File.ReadAllBytes(resource.SourcePath), Options);
        }
        catch (JsonException e)
        {
            throw new PackException($"{resource.SourcePath}: the {(template ? "template" : "material")} is malformed JSON: {e.Message}", e);
        }
        // The elements read from the document's memory, so both walks must finish before it is
        // disposed; the collected strings are independent of it and may outlive it.
        using (document)
        {
            var texts = new List<string>();
            if (template)
            {
                CollectNode(document.RootElement, texts);
            }
            else
            {
                CollectTexts(document.RootElement, texts);
            }
            return texts;
        }
    }

    /// <summary>
    /// A node such as {"components":[{"type":"Image","sprite":"ui/a.png"}]} yields only "ui/a.png".
    /// A missing or wrongly typed "components" or "children" counts as empty.
    /// </summary>
    private static void CollectNode(JsonElement node, List<string> texts)
    {
        if (node.ValueKind != JsonValueKind.Object)
        {
            return;
        }
        if (node.TryGetProperty("components", out var components) && components.ValueKind == JsonValueKind.Array)
        {
            foreach (var field in components.EnumerateArray().Where(c => c.ValueKind == JsonValueKind.Object).SelectMany(c => c.EnumerateObject()))
            {
                // Only a component's own "type" is skipped; a "type" nested deeper inside a field
                // is collected like any other text.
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

    private static void CollectTexts(JsonElement value, List<string> texts)
    {
        // Numbers, booleans and nulls match no case and add nothing.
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
