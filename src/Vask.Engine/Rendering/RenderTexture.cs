namespace Vask.Engine.Rendering;

/// <summary>An image that cameras and screen passes render into; the backend holds its pixels.</summary>
public sealed class RenderTexture : TextureBase
{
    private readonly int width_;
    private readonly int height_;

    public RenderTexture(int width, int height, int depthBits)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        width_ = width;
        height_ = height;
        DepthBits = depthBits;
    }

    public override int Width => width_;
    public override int Height => height_;
    public int DepthBits { get; }

    /// <summary>True once <see cref="Create"/> ran; a render texture is also created when first drawn into.</summary>
    public bool IsCreated { get; private set; }

    public void Create() => IsCreated = true;

    /// <summary>Frees the backend's pixels; the next use creates them again, cleared.</summary>
    public void ReleasePixels()
    {
        IsCreated = false;
        EngineHost.Current?.Backend.Release(this);
    }
}
