namespace Vask.Packer.Authoring;

/// <summary>Decides a resource's kind from its key: the extension, and for ".json" the folders above it.</summary>
public static class ResourceKinds
{
    private static readonly HashSet<string> templateFolders_ =
        new(["prefab", "prefabs", "template", "templates", "scene", "scenes"], StringComparer.OrdinalIgnoreCase);

    public static ResourceKind Of(string key)
    {
        var extension = Path.GetExtension(key).ToLowerInvariant();
        if (extension is ".png" or ".jpg" or ".jpeg")
        {
            return ResourceKind.Texture;
        }
        var folders = key.Split('/')[..^1];
        return extension == ".json" && folders.Any(templateFolders_.Contains) ? ResourceKind.Template : ResourceKind.Text;
    }
}
