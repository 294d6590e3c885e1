/*
 * Adds up the bytes handed to a response body: both write paths forward to the inner stream first
 * and count only once it returns, so a write that throws adds nothing.
 */
namespace Vask.ContentServer;

/// <summary>Passes writes through to the response body and counts the bytes.</summary>
internal sealed class CountingStream(Stream inner) : WriteOnlyStream(inner)
{
    public long Written { get; private set; }

    public override void Write(byte[] buffer, int offset, int count)
    {
        Inner.Write(buffer, offset, count);
        Written += count;
    }

    public override async ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default)
    {
        await Inner.WriteAsync(buffer, cancellationToken).ConfigureAwait(false);
        Written += buffer.Length;
    }
}
