/*
 * Plays the far end of a connection from memory: both read overrides advance the same position, so
 * the answer is handed out once and later reads return 0, the end of the stream, while written
 * bytes are discarded.
 */
namespace Vask.Engine.Web;

/// <summary>A connection for <see cref="HttpWarmUp"/>: reads give a fixed answer, writes go nowhere.</summary>
internal sealed class CannedAnswerStream(byte[] answer) : Stream
{
    /// <summary>
    /// Wraps the given array without copying it, so its bytes must not change while they are being
    /// read.
    /// </summary>
    private readonly MemoryStream answer_ = new(answer, writable: false);

    public override bool CanRead => true;

    public override bool CanSeek => false;

    public override bool CanWrite => true;

    public override long Length => throw new NotSupportedException();

    public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

    public override int Read(byte[] buffer, int offset, int count) => answer_.Read(buffer, offset, count);

    /// <summary>
    /// Completes synchronously and ignores the token.
    /// </summary>
    public override ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default) =>
        ValueTask.FromResult(answer_.Read(buffer.Span));

    public override void Write(byte[] buffer, int offset, int count)
    {
    }

    public override ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default) => ValueTask.CompletedTask;

    public override void Flush()
    {
    }

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();
}
