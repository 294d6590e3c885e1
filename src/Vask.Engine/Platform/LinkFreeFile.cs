using System.Text;

namespace Vask.Engine.Platform;

/// <summary>
/// Files in folders that others may write to (persistent storage), opened so that a symbolic link planted at the
/// path is never followed: a link found there is removed (the link, never what it names), a missing file is created
/// exclusively (which never follows a link), and an existing file is opened only when it is no link, before and after
/// the open. Without a no-follow open in the file API, a link swapped in during the open itself is the one case left.
/// </summary>
public static class LinkFreeFile
{
    private const int Attempts = 3;

    /// <summary>The file at <paramref name="path"/>, created when missing, positioned at its start.</summary>
    /// <exception cref="IOException">The file cannot be opened, or keeps being replaced by a link.</exception>
    /// <exception cref="UnauthorizedAccessException">The file cannot be opened.</exception>
    public static FileStream Open(string path, FileAccess access, FileShare share, int bufferSize = 4096, bool useAsync = false)
    {
        for (var attempt = 0; attempt < Attempts; attempt++)
        {
            RemoveLink(path);
            try
            {
                return new FileStream(path, FileMode.CreateNew, access, share, bufferSize, useAsync);
            }
            catch (IOException) when (File.Exists(path) || IsLink(path))
            {
                // There already: opened below unless it is a link.
            }
            if (IsLink(path))
            {
                continue;
            }
            var stream = new FileStream(path, FileMode.Open, access, share, bufferSize, useAsync);
            if (!IsLink(path))
            {
                return stream;
            }
            stream.Dispose();
        }
        throw new IOException($"'{path}' keeps being replaced by a symbolic link; it is not opened.");
    }

    /// <summary>Replaces the file's content with <paramref name="text"/> (UTF-8 without byte-order mark).</summary>
    public static void WriteAllText(string path, string text)
    {
        using var stream = Open(path, FileAccess.Write, FileShare.None);
        stream.SetLength(0);
        stream.Write(new UTF8Encoding(false).GetBytes(text));
    }

    /// <summary>The file's text when it is a file of at most <paramref name="maxBytes"/>; none when missing, larger, or a link (which is removed).</summary>
    public static string? ReadAllText(string path, long maxBytes)
    {
        if (RemoveLink(path))
        {
            return null;
        }
        var file = new FileInfo(path);
        return file.Exists && file.Length <= maxBytes ? File.ReadAllText(file.FullName) : null;
    }

    /// <summary>The path names a symbolic link (whether or not what it names exists).</summary>
    public static bool IsLink(string path) => new FileInfo(path).LinkTarget is not null;

    /// <summary>Removes a symbolic link at <paramref name="path"/>; true when there was one.</summary>
    public static bool RemoveLink(string path)
    {
        if (!IsLink(path))
        {
            return false;
        }
        File.Delete(path);
        return true;
    }
}
