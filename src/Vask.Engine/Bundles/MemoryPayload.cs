namespace Vask.Engine.Bundles;

/// <summary>Bundle bytes held in memory; reads are checked against the table before they get here.</summary>
internal sealed class MemoryPayload(byte[] bytes) : IBundlePayload
{
    public bool TryRead(long position, Span<byte> destination)
    {
        bytes.AsSpan(checked((int)position), destination.Length).CopyTo(destination);
        return true;
    }

    public void Dispose()
    {
    }
}
