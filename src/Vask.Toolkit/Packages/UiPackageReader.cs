/*
 * Parses a package description and refuses a bad one before any object is built from it. Read
 * first turns the JSON into a UiPackageFile, then checks the images, then each component, whose
 * tree Check walks recursively. The first problem found ends the reading with a
 * UiPackageException.
 */
using System.Text.Json;
using Vask.Engine;
using Vask.Engine.Serialization;

namespace Vask.Toolkit.Packages;

/// <summary>Reads and checks a package description: known kinds, named components and images, image files with an extension, valid colours.</summary>
public static class UiPackageReader
{
    /// <exception cref="UiPackageException">The text is no package description, or one that does not hold together.</exception>
    public static UiPackageFile Read(string json)
    {
        UiPackageFile? file;
        try
        {
            file = JsonFields.Deserialize<UiPackageFile>(json);
        }
        catch (JsonException e)
        {
            // UiPackages.AddPackage catches only UiPackageException, so a JSON error is wrapped to
            // be logged there instead of escaping.
            throw new UiPackageException($"not a package description: {e.Message}", e);
        }
        if (file is null)
        {
            throw new UiPackageException("not a package description: empty");
        }
        var images = new HashSet<string>();
        foreach (var image in file.images)
        {
            // Add returns false for a name already in the set; lookup by name takes the first
            // match, so a second image could not be reached.
            if (image.name.Length == 0 || !images.Add(image.name))
            {
                throw new UiPackageException($"image '{image.name}' is unnamed or named twice");
            }
            // UiPackage splits the file name for its load function: "UI/logo.png" is asked for as
            // "UI/logo" and ".png".
            if (Path.GetExtension(image.file).Length == 0)
            {
                throw new UiPackageException($"image '{image.name}' has no file with an extension");
            }
        }
        foreach (var component in file.components)
        {
            if (component.name.Length == 0)
            {
                throw new UiPackageException("a component has no name");
            }
            Check(component);
        }
        return file;
    }

    /// <summary>
    /// Nested nodes may be unnamed; only top-level components are looked up by name.
    /// </summary>
    private static void Check(UiNodeEntry node)
    {
        if (!UiNodeKinds.IsKnown(node.kind))
        {
            throw new UiPackageException($"'{node.name}' is of an unknown kind '{node.kind}'");
        }
        if (node.children.Count > 0 && !UiNodeKinds.HasChildren(node.kind))
        {
            throw new UiPackageException($"'{node.name}' is a {node.kind} and cannot have children");
        }
        foreach (var colour in new[] { node.fill, node.color })
        {
            // An empty colour means none was given, and the builder then uses its default.
            if (colour.Length > 0 && !Color.TryParseHtml(colour, out _))
            {
                throw new UiPackageException($"'{node.name}' has a colour that is not #RRGGBB or #RRGGBBAA: '{colour}'");
            }
        }
        foreach (var child in node.children)
        {
            Check(child);
        }
    }
}
