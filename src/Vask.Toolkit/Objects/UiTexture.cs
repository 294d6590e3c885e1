using Vask.Engine.Rendering;

namespace Vask.Toolkit.Objects;

/// <summary>
/// An image as the toolkit holds it: an engine texture and a count of its users. The count is
/// bookkeeping for whoever owns the texture; reaching zero (or going below) destroys nothing.
/// </summary>
public sealed class UiTexture(Texture texture)
{
    public Texture Texture { get; } = texture;

    public int RefCount { get; private set; }

    public void AddRef() => RefCount++;

    public void Release() => RefCount--;
}
