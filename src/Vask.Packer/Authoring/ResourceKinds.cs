using Vask.Engine.Animation;
using Vask.Engine.Bundles;
using Vask.Engine.Rendering;
using Vask.Engine.Scenes;

namespace Vask.Packer.Authoring;

/// <summary>
/// What a resource becomes in its bundle, from its key: ".png", ".jpg" and ".jpeg" are textures, ".mat"
/// materials, ".glsl" shaders, ".wav", ".ogg" and ".mp3" audio clips, ".anim" animation clips and
/// ".scene" scenes (opened by name from a scene bundle); a ".json" file below a folder named
/// "Prefab(s)" or "Template(s)" is a scene-object template, below "Scene(s)" a scene; every other file
/// (".bytes", ".txt", configuration ".json", …) is a text asset of its raw bytes. Folder names are
/// matched ignoring case.
/// </summary>
public static class ResourceKinds
{
    private static readonly HashSet<string> TemplateFolders = new(["prefab", "prefabs", "template", "templates"], StringComparer.OrdinalIgnoreCase);
    private static readonly HashSet<string> SceneFolders = new(["scene", "scenes"], StringComparer.OrdinalIgnoreCase);

    public static BundleAssetKind Of(string key)
    {
        var extension = Path.GetExtension(key).ToLowerInvariant();
        switch (extension)
        {
            case ".png" or ".jpg" or ".jpeg":
                return BundleAssetKind.Texture;
            case MaterialFile.MaterialExtension:
                return BundleAssetKind.Material;
            case MaterialFile.ShaderExtension:
                return BundleAssetKind.Shader;
            case ".wav" or ".ogg" or ".mp3":
                return BundleAssetKind.AudioClip;
            case AnimationClipFile.Extension:
                return BundleAssetKind.AnimationClip;
            case SceneManager.SceneFileExtension:
                return BundleAssetKind.Scene;
            case not ".json":
                return BundleAssetKind.TextAsset;
        }
        var folders = key.Split('/')[..^1];
        if (folders.Any(SceneFolders.Contains))
        {
            return BundleAssetKind.Scene;
        }
        return folders.Any(TemplateFolders.Contains) ? BundleAssetKind.Template : BundleAssetKind.TextAsset;
    }
}
