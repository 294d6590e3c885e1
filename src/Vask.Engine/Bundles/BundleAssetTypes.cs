using Vask.Engine.Assets;
using Vask.Engine.Audio;
using Vask.Engine.Rendering;
using Vask.Engine.Templates;

namespace Vask.Engine.Bundles;

/// <summary>
/// The asset type each entry kind is imported as (through <see cref="AssetImporters"/>). A kind whose
/// type is not registered is handed out as a <see cref="TextAsset"/> of its raw bytes.
/// </summary>
public static class BundleAssetTypes
{
    private static readonly Dictionary<BundleAssetKind, Type> types_ = new()
    {
        [BundleAssetKind.TextAsset] = typeof(TextAsset),
        [BundleAssetKind.Texture] = typeof(Texture),
        [BundleAssetKind.AudioClip] = typeof(AudioClip),
        [BundleAssetKind.Template] = typeof(Template),
        [BundleAssetKind.Scene] = typeof(Template),
    };

    public static Type TypeOf(BundleAssetKind kind) => types_.GetValueOrDefault(kind, typeof(TextAsset));

    /// <summary>Makes entries of <paramref name="kind"/> import as <paramref name="type"/> (register its importer too).</summary>
    public static void Register(BundleAssetKind kind, Type type)
    {
        if (!typeof(Asset).IsAssignableFrom(type))
        {
            throw new ArgumentException($"{type.Name} is not an asset type.", nameof(type));
        }
        types_[kind] = type;
    }
}
