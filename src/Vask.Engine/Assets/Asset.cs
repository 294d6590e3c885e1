using Vask.Engine.Objects;

namespace Vask.Engine.Assets;

/// <summary>A loadable resource: text asset, texture, material, shader, mesh, audio clip, template, scene.</summary>
public abstract class Asset : EngineObject
{
    /// <summary>Frees what a subclass holds when the asset is destroyed.</summary>
    protected virtual void OnAssetDestroyed()
    {
    }

    private protected sealed override void Release() => OnAssetDestroyed();
}
