namespace GameFrame;

/// <summary>
/// Writes a whole file through a temporary file beside it, flushed to the disk, and a rename, so
/// neither a reader nor a process killed mid-write ever leaves a half-written file under the final
/// name. Temporary names start with "." and are short, so no catalogue name can be one and every
/// stored name keeps room for its temporary; a kill may leave one behind, which
/// <see cref="RemoveTemporaries"/> clears.
/// </summary>
public static class AtomicFile
{
    public const string TemporaryPrefix = ".vask-";
    public const string TemporarySuffix = ".tmp";

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var temporary = Path.Combine(folder, TemporaryPrefix + Guid.NewGuid().ToString("N") + TemporarySuffix);
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            if (File.Exists(temporary))
            {
                File.Delete(temporary);
            }
            throw;
        }
    }

    /// <summary>Deletes the temporaries a killed write left in <paramref name="folder"/>; returns how many.</summary>
    public static int RemoveTemporaries(string folder)
    {
        if (!Directory.Exists(folder))
        {
            return 0;
        }
        var removed = 0;
        foreach (var file in Directory.EnumerateFiles(folder, TemporaryPrefix + "*" + TemporarySuffix))
        {
            try
            {
                File.Delete(file);
                removed++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                GameLogger.Instance.LogError($"A stale temporary file '{file}' cannot be removed: {e.Message}");
            }
        }
        return removed;
    }
}
