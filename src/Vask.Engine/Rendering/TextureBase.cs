using Vask.Engine.Assets;

namespace Vask.Engine.Rendering;

/// <summary>Anything a material can sample: a texture with pixels or a render texture.</summary>
public abstract class TextureBase : Asset
{
    public abstract int Width { get; }
    public abstract int Height { get; }

    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;

    /// <summary>Anisotropic filtering level; 0 or 1 leaves it off.</summary>
    public int AnisoLevel { get; set; } = 1;

    protected override void OnAssetDestroyed() => EngineHost.Current?.Backend.Release(this);
}
