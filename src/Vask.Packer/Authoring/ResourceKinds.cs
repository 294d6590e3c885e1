using Vask.Engine.Bundles;

namespace Vask.Packer.Authoring;

/// <summary>
/// What a resource becomes in its bundle, from its key: ".png", ".jpg" and ".jpeg" are textures; a ".json" file
/// below a folder named "Prefab(s)" or "Template(s)" is a scene-object template, below "Scene(s)" a scene
/// (opened by name from a scene bundle); every other file (".bytes", ".txt", configuration ".json", …) is a
/// text asset of its raw bytes. Folder names are matched ignoring case.
/// </summary>
public static class ResourceKinds
{
    private static readonly HashSet<string> templateFolders_ = new(["prefab", "prefabs", "template", "templates"], StringComparer.OrdinalIgnoreCase);
    private static readonly HashSet<string> sceneFolders_ = new(["scene", "scenes"], StringComparer.OrdinalIgnoreCase);

    /// <summary>Kinds whose JSON names other resources: their references become bundle dependencies.</summary>
    public static bool IsTemplate(BundleAssetKind kind) => kind is BundleAssetKind.Template or BundleAssetKind.Scene;

    public static BundleAssetKind Of(string key)
    {
        var extension = Path.GetExtension(key).ToLowerInvariant();
        if (extension is ".png" or ".jpg" or ".jpeg")
        {
            return BundleAssetKind.Texture;
        }
        var folders = key.Split('/')[..^1];
        if (extension != ".json")
        {
            return BundleAssetKind.TextAsset;
        }
        if (folders.Any(sceneFolders_.Contains))
        {
            return BundleAssetKind.Scene;
        }
        return folders.Any(templateFolders_.Contains) ? BundleAssetKind.Template : BundleAssetKind.TextAsset;
    }
}
