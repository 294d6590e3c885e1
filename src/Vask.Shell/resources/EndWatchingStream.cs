namespace GameFrame;

/// <summary>
/// Reads through to another stream and refuses a read after its end: a decoder that asks for bytes
/// its encoder never wrote is reading a cut stream, and without an end in sight (a stream of unknown
/// length) it would otherwise go on decoding nothing into ever more output.
/// </summary>
internal sealed class EndWatchingStream(Stream inner) : Stream
{

    public override bool CanRead => true;
    public override bool CanSeek => false;
    public override bool CanWrite => false;
    public override long Length => inner.Length;

    public override long Position
    {
        get => inner.Position;
        set => throw new NotSupportedException();
    }

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    public override int Read(Span<byte> buffer)
    {
        var read = inner.Read(buffer);
        if (read == 0 && buffer.Length > 0)
        {
            throw Cut();
        }
        return read;
    }

    public override int ReadByte()
    {
        var value = inner.ReadByte();
        return value >= 0 ? value : throw Cut();
    }

    private static InvalidDataException Cut() => new("The LZMA stream is shorter than its data.");

    public override void Flush()
    {
    }

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
}
