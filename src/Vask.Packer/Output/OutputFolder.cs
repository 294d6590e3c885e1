namespace Vask.Packer.Output;

/// <summary>
/// Rebuilds an output folder cleanly: everything is written into a fresh folder beside it, which then
/// replaces the old one whole. Only a folder this packer wrote (it holds the marker file) or an empty one is replaced.
/// </summary>
public static class OutputFolder
{
    public const string Marker = ".vask-pack";

    public static void Rebuild(string folder, Action<string> write)
    {
        folder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        if (Directory.Exists(folder) && Directory.EnumerateFileSystemEntries(folder).Any() && !File.Exists(Path.Combine(folder, Marker)))
        {
            throw new PackException($"{folder}: the output folder is not empty and was not written by the packer; refusing to replace it.");
        }
        var parent = Path.GetDirectoryName(folder) ?? throw new PackException($"{folder}: the output folder cannot be a file-system root.");
        Directory.CreateDirectory(parent);
        var staging = Path.Combine(parent, $".{Path.GetFileName(folder)}.new-{Environment.ProcessId}");
        var old = Path.Combine(parent, $".{Path.GetFileName(folder)}.old-{Environment.ProcessId}");
        DeleteIfPresent(staging);
        Directory.CreateDirectory(staging);
        try
        {
            write(staging);
            File.WriteAllText(Path.Combine(staging, Marker), "");
            if (Directory.Exists(folder))
            {
                DeleteIfPresent(old);
                Directory.Move(folder, old);
            }
            Directory.Move(staging, folder);
            DeleteIfPresent(old);
        }
        catch
        {
            DeleteIfPresent(staging);
            throw;
        }
    }

    private static void DeleteIfPresent(string folder)
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
