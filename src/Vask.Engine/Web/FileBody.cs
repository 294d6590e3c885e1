using System.Security.Cryptography;
using Vask.Engine.Platform;

namespace Vask.Engine.Web;

/// <summary>
/// A body written to a file as it arrives. While a body is incomplete the server's validator of it
/// is kept beside the file (in the file's name followed by <see cref="ValidatorSuffix"/>); a later
/// transfer to the same file continues a body that has one and starts afresh otherwise. A completed
/// body is flushed to the disk and has no validator file. When the file cannot be written the
/// transfer still runs to its end (so the body's size and digest are known) and
/// <see cref="Failure"/> says why nothing was kept. Neither file is ever opened through a symbolic link
/// (<see cref="LinkFreeFile"/>).
/// </summary>
internal sealed class FileBody : ResponseBody
{
    public const string ValidatorSuffix = ".validator";

    /// <summary>Validators longer than this are not kept (no server needs one).</summary>
    private const int MaxValidatorLength = 256;

    private readonly string path_;
    private FileStream? stream_;
    private long kept_;
    private long length_;
    private string? keptValidator_;
    private bool hasValidator_;

    public FileBody(string path, bool mayResume)
    {
        path_ = path;
        Guard(() =>
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var validator = mayResume ? ReadValidator() : null;
            stream_ = LinkFreeFile.Open(path, FileAccess.ReadWrite, FileShare.None, bufferSize: 64 * 1024, useAsync: true);
            if (validator != null && stream_.Length > 0)
            {
                kept_ = length_ = stream_.Length;
                keptValidator_ = validator;
                hasValidator_ = true;
                stream_.Seek(0, SeekOrigin.End);
            }
            else
            {
                Restart();
            }
        });
    }

    private string ValidatorFile => path_ + ValidatorSuffix;

    public override long Length => length_;

    public override long Kept => kept_;

    public override string? KeptValidator => keptValidator_;

    public override string Failure { get; protected set; } = string.Empty;

    public override async ValueTask AppendAsync(ReadOnlyMemory<byte> data, CancellationToken token)
    {
        length_ += data.Length;
        if (stream_ == null)
        {
            return;
        }
        try
        {
            await stream_.WriteAsync(data, token);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Drop(e);
        }
    }

    public override async Task HashKeptAsync(IncrementalHash[] digests, CancellationToken token)
    {
        if (kept_ == 0 || stream_ == null)
        {
            return;
        }
        stream_.Seek(0, SeekOrigin.Begin);
        var buffer = new byte[64 * 1024];
        for (var left = kept_; left > 0;)
        {
            var read = await stream_.ReadAsync(buffer.AsMemory(0, (int)Math.Min(buffer.Length, left)), token);
            if (read == 0)
            {
                throw new IOException($"The kept part of '{path_}' ended early.");
            }
            foreach (var digest in digests)
            {
                digest.AppendData(buffer, 0, read);
            }
            left -= read;
        }
        stream_.Seek(0, SeekOrigin.End);
    }

    public override void Restart()
    {
        kept_ = length_ = 0;
        keptValidator_ = null;
        Guard(() => stream_?.SetLength(0));
        KeepValidator(null);
    }

    public override void KeepValidator(string? validator) => Guard(() =>
    {
        if (stream_ == null)
        {
            return;
        }
        if (validator is { Length: > 0 and <= MaxValidatorLength } && !validator.Any(char.IsControl))
        {
            LinkFreeFile.WriteAllText(ValidatorFile, validator);
            hasValidator_ = true;
        }
        else if (hasValidator_ || File.Exists(ValidatorFile))
        {
            File.Delete(ValidatorFile);
            hasValidator_ = false;
        }
    });

    public override void Complete()
    {
        Guard(() => stream_?.Flush(flushToDisk: true));
        KeepValidator(null);
    }

    public override void Fail(bool resumable)
    {
        if (resumable && hasValidator_ && stream_ != null)
        {
            Guard(() => stream_.Flush());
            return;
        }
        Remove();
    }

    public override void Dispose() => Guard(Close);

    /// <summary>Closes the file (writing what is buffered); it is closed even when that write fails.</summary>
    private void Close()
    {
        var stream = stream_;
        stream_ = null;
        stream?.Dispose();
    }

    private string? ReadValidator() => LinkFreeFile.ReadAllText(ValidatorFile, MaxValidatorLength)?.Trim();

    /// <summary>Runs a file operation; a failure drops the file and is kept as <see cref="Failure"/>.</summary>
    private void Guard(Action operation)
    {
        try
        {
            operation();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Drop(e);
        }
    }

    private void Drop(Exception e)
    {
        if (Failure.Length == 0)
        {
            Failure = e.Message;
        }
        Remove();
    }

    /// <summary>Closes and deletes the file and its validator, as far as that goes.</summary>
    private void Remove()
    {
        try
        {
            Close();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Data still buffered for a file that is deleted anyway.
        }
        hasValidator_ = false;
        foreach (var file in new[] { path_, ValidatorFile })
        {
            try
            {
                if (File.Exists(file))
                {
                    File.Delete(file);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Diagnostics.Log.Warning($"The download file '{file}' cannot be removed: {e.Message}");
            }
        }
    }
}
