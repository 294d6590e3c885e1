using Vask.Engine.Assets;

namespace Vask.Engine.Rendering;

/// <summary>An image that cameras render into.</summary>
public sealed class RenderTexture(int width, int height, int depthBits) : Asset
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    public int DepthBits { get; } = depthBits;
}
