namespace Vask.Engine.Rendering;

/// <summary>
/// The pixels of decoded images a host holds in memory at once. A texture decoded from a file reserves its
/// pixels here, from its header, before any is decoded, and gives them back once the renderer holds its copy
/// or the texture is destroyed. Decoding may run on another thread than drawing.
/// </summary>
internal sealed class DecodedPixels
{
    private long held_;

    public long Held => Interlocked.Read(ref held_);

    /// <summary>Reserves <paramref name="pixels"/> unless the pixels held would then pass <paramref name="limit"/>.</summary>
    public bool TryReserve(long pixels, long limit)
    {
        while (true)
        {
            var now = Interlocked.Read(ref held_);
            if (now + pixels > limit)
            {
                return false;
            }
            if (Interlocked.CompareExchange(ref held_, now + pixels, now) == now)
            {
                return true;
            }
        }
    }

    public void Return(long pixels) => Interlocked.Add(ref held_, -pixels);
}
