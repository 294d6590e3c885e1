using System.Security.Cryptography;

namespace Vask.Engine.Web;

/// <summary>Where a web request puts the body as it arrives: in memory or in a file.</summary>
internal abstract class ResponseBody : IDisposable
{
    /// <summary>Bytes of the body held so far.</summary>
    public abstract long Length { get; }

    /// <summary>Bytes held before this transfer started (a resumed body's kept part).</summary>
    public virtual long Kept => 0;

    /// <summary>The validator of the kept part, sent back so the server sends the rest only for the same body.</summary>
    public virtual string? KeptValidator => null;

    /// <summary>Why the body could not be kept where it belongs, though the transfer went on; empty when it was.</summary>
    public virtual string Failure { get => string.Empty; protected set { } }

    public abstract ValueTask AppendAsync(ReadOnlyMemory<byte> data, CancellationToken token);

    /// <summary>Feeds the kept part to each of <paramref name="digests"/>, so they cover the whole body.</summary>
    public virtual Task HashKeptAsync(IncrementalHash[] digests, CancellationToken token) => Task.CompletedTask;

    /// <summary>Drops what is held: the server sends the body from its start.</summary>
    public virtual void Restart()
    {
    }

    /// <summary>The server's validator of the body being received, kept so a cut-off body can resume.</summary>
    public virtual void KeepValidator(string? validator)
    {
    }

    /// <summary>The whole body has arrived.</summary>
    public virtual void Complete()
    {
    }

    /// <summary>The transfer failed; <paramref name="resumable"/> says whether what arrived may be continued later.</summary>
    public virtual void Fail(bool resumable)
    {
    }

    public virtual void Dispose()
    {
    }
}
