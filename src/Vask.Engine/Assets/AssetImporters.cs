using System.Text;
using Vask.Engine.Animation;
using Vask.Engine.Audio;
using Vask.Engine.Rendering;
using Vask.Engine.Scenes;
using Vask.Engine.Templates;

namespace Vask.Engine.Assets;

/// <summary>
/// Turns a file's bytes into an asset of the asked type. Text assets take any file, templates
/// take JSON and scene files, textures take PNG and JPEG, audio clips take WAV, Ogg and MP3, shaders
/// ".glsl", materials ".mat" and animation clips ".anim"; other kinds
/// register their importer.
/// </summary>
public static class AssetImporters
{
    /// <summary>An importer: bytes, lower-case extension with dot, resource name → asset, or null when it does not apply.</summary>
    public delegate Asset? Importer(byte[] bytes, string extension, string name);

    private static readonly Dictionary<Type, Importer> Importers = new()
    {
        [typeof(TextAsset)] = static (bytes, _, _) => new TextAsset(bytes),
        [typeof(Template)] = static (bytes, extension, name) =>
            extension is ".json" or SceneManager.SceneFileExtension ? Template.Parse(new UTF8Encoding(false).GetString(bytes), name) : null,
        [typeof(Texture)] = static (bytes, extension, name) =>
            TextureDecoder.Decodes(extension) ? TextureDecoder.Decode(bytes, name) : null,
        [typeof(AudioClip)] = static (bytes, extension, _) =>
            extension is ".wav" or ".ogg" or ".mp3" ? new AudioClip(bytes) : null,
        [typeof(Shader)] = MaterialFile.ImportShader,
        [typeof(Material)] = MaterialFile.ImportMaterial,
        [typeof(AnimationClip)] = AnimationClipFile.Import,
    };

    public static void Register(Type type, Importer importer) => Importers[type] = importer;

    /// <summary>Imports as <paramref name="type"/> or, for a base type such as <see cref="Asset"/>, as the first kind that applies.</summary>
    public static Asset? Import(byte[] bytes, string extension, Type type, string name)
    {
        extension = extension.ToLowerInvariant();
        if (Importers.TryGetValue(type, out var exact))
        {
            return Named(exact(bytes, extension, name), name);
        }
        foreach (var (kind, importer) in Importers)
        {
            if (type.IsAssignableFrom(kind) && kind != typeof(TextAsset) && importer(bytes, extension, name) is { } asset)
            {
                return Named(asset, name);
            }
        }
        return type.IsAssignableFrom(typeof(TextAsset)) ? Named(new TextAsset(bytes), name) : null;
    }

    private static Asset? Named(Asset? asset, string name)
    {
        if (asset is not null)
        {
            asset.Name = Path.GetFileName(name);
        }
        return asset;
    }
}
