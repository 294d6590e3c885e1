using System.Runtime.InteropServices;

namespace Vask.Engine.Platform;

/// <summary>
/// Makes a batch of written files durable at once, before a record that vouches for them is written: on Linux one
/// <c>syncfs</c> of their file system (which also makes their renames durable), elsewhere, or when that fails, a
/// flush to the disk of each file.
/// </summary>
public static class DiskSync
{
    /// <summary>Flushes <paramref name="files"/> (existing files, all on one file system) to the disk.</summary>
    /// <exception cref="IOException">A file cannot be flushed.</exception>
    /// <exception cref="UnauthorizedAccessException">A file cannot be opened.</exception>
    public static void Flush(IReadOnlyCollection<string> files)
    {
        if (files.Count == 0 || (OperatingSystem.IsLinux() && SyncFileSystemOf(files.First())))
        {
            return;
        }
        foreach (var file in files)
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite);
            stream.Flush(flushToDisk: true);
        }
    }

    private static bool SyncFileSystemOf(string file)
    {
        using var handle = File.OpenHandle(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var synced = syncfs((int)handle.DangerousGetHandle()) == 0;
        if (!synced)
        {
            Diagnostics.Log.Warning($"syncfs failed ({Marshal.GetLastPInvokeError()}); the files are flushed one by one.");
        }
        return synced;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int syncfs(int fd);
}
