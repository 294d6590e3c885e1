namespace Vask.Engine.Bundles;

/// <summary>What an entry of a resource bundle holds; stored as one byte in the bundle's table.</summary>
public enum BundleAssetKind : byte
{
    TextAsset = 0,
    Texture = 1,
    Material = 2,
    Shader = 3,
    AudioClip = 4,
    Template = 5,
    Scene = 6,
    AnimationClip = 7,
}
