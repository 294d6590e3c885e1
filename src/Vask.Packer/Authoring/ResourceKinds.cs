using Vask.Engine.Bundles;

namespace Vask.Packer.Authoring;

/// <summary>
/// What a resource becomes in its bundle, from its key: ".png", ".jpg" and ".jpeg" are textures; a ".json" file
/// below a folder named like "Prefabs", "Templates" or "Scenes" is a scene-object template; every other file
/// (".bytes", ".txt", configuration ".json", …) is a text asset of its raw bytes.
/// </summary>
public static class ResourceKinds
{
    private static readonly HashSet<string> templateFolders_ =
        new(["prefab", "prefabs", "template", "templates", "scene", "scenes"], StringComparer.OrdinalIgnoreCase);

    public static BundleAssetKind Of(string key)
    {
        var extension = Path.GetExtension(key).ToLowerInvariant();
        if (extension is ".png" or ".jpg" or ".jpeg")
        {
            return BundleAssetKind.Texture;
        }
        var folders = key.Split('/')[..^1];
        return extension == ".json" && folders.Any(templateFolders_.Contains) ? BundleAssetKind.Template : BundleAssetKind.TextAsset;
    }
}
