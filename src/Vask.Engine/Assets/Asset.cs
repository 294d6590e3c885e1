using Vask.Engine.Objects;

namespace Vask.Engine.Assets;

/// <summary>A loadable resource: text asset, texture, material, shader, mesh, audio clip, template, scene.</summary>
public abstract class Asset : EngineObject
{
    /// <summary>
    /// The engine's object copy of an asset: a new asset of the same kind and content, with the same
    /// name, that can be changed and destroyed on its own. Assets it refers to are shared.
    /// </summary>
    public static T Copy<T>(T original) where T : Asset
    {
        ObjectDisposedException.ThrowIf(original.IsDestroyed, original);
        var copy = original.CopyAsset();
        copy.Name = original.Name;
        return (T)copy;
    }

    /// <summary>A new asset with this one's content; kinds that cannot be copied say so.</summary>
    protected virtual Asset CopyAsset() => throw new NotSupportedException($"A {GetType().Name} cannot be copied.");

    /// <summary>Frees what a subclass holds when the asset is destroyed.</summary>
    protected virtual void OnAssetDestroyed()
    {
    }

    private protected sealed override void Release() => OnAssetDestroyed();
}
