using System.Globalization;
using System.Text;
using Vask.Engine.Platform;

namespace Vask.Engine.Diagnostics;

/// <summary>
/// Appends plain log lines with a time stamp and level to a file. When the file would pass
/// <see cref="MaxBytes"/> it becomes the previous file (<c>path.1</c>, replacing an older one) and
/// a new file starts, so the log never holds more than two files' worth. The file is never opened through a
/// symbolic link (<see cref="LinkFreeFile"/>). A line that cannot be
/// written is dropped; the first such failure is reported once on <c>notice</c>.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long DefaultMaxBytes = 4L * 1024 * 1024;

    private static readonly UTF8Encoding Utf8 = new(false);

    private readonly string path_;
    private readonly TextWriter notice_;
    private readonly Lock lock_ = new();
    private FileStream? stream_;
    private bool failureReported_;
    private bool disposed_;

    /// <exception cref="IOException">The file cannot be opened.</exception>
    /// <exception cref="UnauthorizedAccessException">The file cannot be opened.</exception>
    public FileLogSink(string path, long maxBytes = DefaultMaxBytes, TextWriter? notice = null)
    {
        path_ = Path.GetFullPath(path);
        MaxBytes = Math.Max(1, maxBytes);
        notice_ = notice ?? ConsoleQueue.StandardError.Writer;
        Directory.CreateDirectory(Path.GetDirectoryName(path_)!);
        stream_ = Open();
    }

    public long MaxBytes { get; }

    /// <summary>The previous file, kept when the log rotates.</summary>
    public string PreviousPath => path_ + ".1";

    public void Write(LogLevel level, string message)
    {
        var line = Utf8.GetBytes(string.Create(CultureInfo.InvariantCulture,
            $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {level,-7} {ColorMarkup.Strip(LogText.Line(message))}\n"));
        lock (lock_)
        {
            if (disposed_)
            {
                return;
            }
            try
            {
                stream_ ??= Open();
                if (stream_.Length > 0 && stream_.Length + line.Length > MaxBytes)
                {
                    Rotate();
                }
                stream_.Write(line);
                stream_.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Drop(e);
            }
        }
    }

    public void Dispose()
    {
        lock (lock_)
        {
            disposed_ = true;
            try
            {
                stream_?.Dispose();
            }
            catch (IOException)
            {
                // Nothing was left to flush that the last write did not already report.
            }
            stream_ = null;
        }
    }

    /// <summary>The file, never through a symbolic link (one planted at the path is removed), positioned at its end.</summary>
    private FileStream Open()
    {
        var stream = LinkFreeFile.Open(path_, FileAccess.Write, FileShare.ReadWrite);
        if (stream.Length >= MaxBytes)
        {
            stream.Dispose();
            File.Move(path_, PreviousPath, overwrite: true);
            stream = LinkFreeFile.Open(path_, FileAccess.Write, FileShare.ReadWrite);
        }
        stream.Seek(0, SeekOrigin.End);
        return stream;
    }

    private void Rotate()
    {
        stream_!.Dispose();
        stream_ = null;
        File.Move(path_, PreviousPath, overwrite: true);
        stream_ = Open();
    }

    /// <summary>Drops the line; the stream is opened again for the next one, so a passing failure heals.</summary>
    private void Drop(Exception e)
    {
        try
        {
            stream_?.Dispose();
        }
        catch (IOException)
        {
            // The stream's buffer is what could not be written; it is dropped with it.
        }
        stream_ = null;
        if (failureReported_)
        {
            return;
        }
        failureReported_ = true;
        try
        {
            notice_.WriteLine($"warning: the log file '{path_}' cannot be written ({e.Message}); its lines are dropped.");
        }
        catch (IOException)
        {
            // The console is gone as well: there is nobody left to tell.
        }
    }
}
