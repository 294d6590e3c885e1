namespace Vask.ContentServer;

/// <summary>Passes writes through to the response body in slices, each once the shared link has carried it.</summary>
internal sealed class PacedStream(Stream inner, Pace pace) : WriteOnlyStream(inner)
{
    public override async ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default)
    {
        while (!buffer.IsEmpty)
        {
            var slice = buffer[..Math.Min(buffer.Length, pace.SliceBytes)];
            await Task.Delay(pace.Take(slice.Length), cancellationToken).ConfigureAwait(false);
            await Inner.WriteAsync(slice, cancellationToken).ConfigureAwait(false);
            // Sent now, not when the server's buffer fills: the client sees the body arrive at the pace.
            await Inner.FlushAsync(cancellationToken).ConfigureAwait(false);
            buffer = buffer[slice.Length..];
        }
    }

    public override void Write(byte[] buffer, int offset, int count) =>
        WriteAsync(buffer.AsMemory(offset, count)).AsTask().GetAwaiter().GetResult();
}
