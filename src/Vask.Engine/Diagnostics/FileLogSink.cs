using System.Globalization;
using System.Text;

namespace Vask.Engine.Diagnostics;

/// <summary>Appends plain log lines with a time stamp and level to a file.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter writer_;
    private readonly Lock lock_ = new();

    public FileLogSink(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        writer_ = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite),
            new UTF8Encoding(false)) { AutoFlush = true };
    }

    public void Write(LogLevel level, string message)
    {
        var line = string.Create(CultureInfo.InvariantCulture,
            $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {level,-7} {ColorMarkup.Strip(message)}");
        lock (lock_)
        {
            writer_.WriteLine(line);
        }
    }

    public void Dispose() => writer_.Dispose();
}
