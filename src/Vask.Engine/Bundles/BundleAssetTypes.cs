using Vask.Engine.Animation;
using Vask.Engine.Assets;
using Vask.Engine.Audio;
using Vask.Engine.Rendering;
using Vask.Engine.Templates;

namespace Vask.Engine.Bundles;

/// <summary>The asset type each entry kind is imported as, through that type's importer in <see cref="AssetImporters"/>.</summary>
public static class BundleAssetTypes
{
    public static Type TypeOf(BundleAssetKind kind) => kind switch
    {
        BundleAssetKind.Texture => typeof(Texture),
        BundleAssetKind.Material => typeof(Material),
        BundleAssetKind.Shader => typeof(Shader),
        BundleAssetKind.AudioClip => typeof(AudioClip),
        BundleAssetKind.Template or BundleAssetKind.Scene => typeof(Template),
        BundleAssetKind.AnimationClip => typeof(AnimationClip),
        _ => typeof(TextAsset),
    };
}
