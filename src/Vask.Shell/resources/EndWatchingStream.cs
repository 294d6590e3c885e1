namespace GameFrame;

/// <summary>Reads through to another stream and notes whether a reader asked for bytes after its end.</summary>
internal sealed class EndWatchingStream(Stream inner) : Stream
{
    public bool ReadPastEnd { get; private set; }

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
        ReadPastEnd |= read == 0 && buffer.Length > 0;
        return read;
    }

    public override int ReadByte()
    {
        var value = inner.ReadByte();
        ReadPastEnd |= value < 0;
        return value;
    }

    public override void Flush()
    {
    }

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
}
