namespace Vask.Engine.Rendering;

/// <summary>Intermediate images for post-process chains, reused from frame to frame.</summary>
internal sealed class RenderTexturePool
{
    private readonly List<RenderTexture> free_ = [];
    private readonly List<RenderTexture> lent_ = [];

    public RenderTexture Rent(int width, int height)
    {
        var index = free_.FindIndex(t => t.Width == width && t.Height == height && !t.IsDestroyed);
        RenderTexture texture;
        if (index >= 0)
        {
            texture = free_[index];
            free_.RemoveAt(index);
        }
        else
        {
            texture = new RenderTexture(width, height, 24) { Name = "Intermediate" };
            texture.Create();
        }
        lent_.Add(texture);
        return texture;
    }

    /// <summary>Takes back everything lent this frame and destroys what was not used in it.</summary>
    public void EndFrame()
    {
        foreach (var unused in free_)
        {
            Objects.EngineObject.DestroyNow(unused);
        }
        free_.Clear();
        free_.AddRange(lent_);
        lent_.Clear();
    }
}
