/*
 * Collects chunks in one growing array and hands it over at the end; maxBytes only bounds the
 * first allocation, as WebRequest checks the limit before each append.
 */
namespace Vask.Engine.Web;

/// <summary>A body held in memory, in one array sized by the announced length when there is one.</summary>
internal sealed class MemoryBody(long? announced, long maxBytes) : ResponseBody
{
    private byte[] buffer_ = GC.AllocateUninitializedArray<byte>((int)Math.Clamp(announced ?? 64 * 1024, 1, Math.Max(1, maxBytes)));
    private int count_;

    public override long Length => count_;

    public override ValueTask AppendAsync(ReadOnlyMemory<byte> data, CancellationToken token)
    {
        if (count_ + data.Length > buffer_.Length)
        {
            // At least doubles, computed as long to avoid overflow: 90 bytes held in 100 plus 300
            // gives 390.
            Array.Resize(ref buffer_, (int)Math.Min(Array.MaxLength, Math.Max(count_ + (long)data.Length, buffer_.Length * 2L)));
        }
        data.Span.CopyTo(buffer_.AsSpan(count_));
        count_ += data.Length;
        return ValueTask.CompletedTask;
    }

    public byte[] ToArray()
    {
        if (count_ != buffer_.Length)
        {
            Array.Resize(ref buffer_, count_);
        }
        // Not a copy: the caller shares the buffer.
        return buffer_;
    }
}
