using System.Security.Cryptography;
using Vask.Engine.Platform;

namespace Vask.Engine.Web;

/// <summary>
/// A body written to a file as it arrives. The server's validator of a body is kept beside the file (in the file's
/// name followed by <see cref="ValidatorSuffix"/>) only while the body may be continued: once the body is cut off,
/// or, so that a killed process continues a large body too, once <see cref="EarlyValidatorBytes"/> have arrived. A
/// later transfer to the same file continues a body that has one and starts afresh otherwise. A completed body has
/// no validator file; it is written to the file but not flushed to the disk (the owner makes a batch of bodies
/// durable at once, see <see cref="DiskSync"/>). When the file cannot be written the transfer still runs to its end
/// (so the body's size and digest are known) and <see cref="Failure"/> says why nothing was kept. Neither file is
/// ever opened through a symbolic link (<see cref="LinkFreeFile"/>).
/// </summary>
internal sealed class FileBody : ResponseBody
{
    public const string ValidatorSuffix = ".validator";

    /// <summary>A body this long gets its validator file while it still arrives; a shorter one only when cut off.</summary>
    public const long EarlyValidatorBytes = 1 << 20;

    /// <summary>Validators longer than this are not kept (no server needs one).</summary>
    private const int MaxValidatorLength = 256;

    private readonly string path_;
    private FileStream? stream_;
    private long kept_;
    private long length_;
    private string? keptValidator_;

    /// <summary>The validator of the body being received, not yet written beside it.</summary>
    private string? unwrittenValidator_;

    /// <summary>A validator file may be beside the body (one was found or written).</summary>
    private bool validatorOnDisk_;

    /// <summary>The file may hold bytes (it did when opened, or some were written since).</summary>
    private bool fileHasBytes_;

    public FileBody(string path, bool mayResume)
    {
        path_ = path;
        Guard(() =>
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var validator = mayResume ? ReadValidator() : null;
            validatorOnDisk_ = validator != null || File.Exists(ValidatorFile);
            stream_ = LinkFreeFile.Open(path, FileAccess.ReadWrite, FileShare.None, bufferSize: 64 * 1024, useAsync: true);
            fileHasBytes_ = stream_.Length > 0;
            if (validator != null && fileHasBytes_)
            {
                kept_ = length_ = stream_.Length;
                keptValidator_ = validator;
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
            fileHasBytes_ = true;
            await stream_.WriteAsync(data, token);
            if (unwrittenValidator_ != null && length_ >= EarlyValidatorBytes)
            {
                WriteValidator();
            }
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
        Guard(() =>
        {
            // A file just created is empty: truncating it would only cost a call.
            if (fileHasBytes_)
            {
                stream_?.SetLength(0);
                fileHasBytes_ = false;
            }
        });
        KeepValidator(null);
    }

    public override void KeepValidator(string? validator)
    {
        unwrittenValidator_ = validator is { Length: > 0 and <= MaxValidatorLength } && !validator.Any(char.IsControl) ? validator : null;
        if (validatorOnDisk_)
        {
            Guard(() =>
            {
                File.Delete(ValidatorFile);
                validatorOnDisk_ = false;
            });
        }
    }

    public override void Complete()
    {
        Guard(() => stream_?.Flush());
        KeepValidator(null);
    }

    public override void Fail(bool resumable)
    {
        if (resumable && stream_ != null && length_ > 0 && (validatorOnDisk_ || unwrittenValidator_ != null))
        {
            Guard(() =>
            {
                stream_.Flush();
                if (unwrittenValidator_ != null)
                {
                    WriteValidator();
                }
            });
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

    private void WriteValidator()
    {
        LinkFreeFile.WriteAllText(ValidatorFile, unwrittenValidator_!);
        unwrittenValidator_ = null;
        validatorOnDisk_ = true;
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
        validatorOnDisk_ = false;
        unwrittenValidator_ = null;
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
