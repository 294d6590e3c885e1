using System.Security.Cryptography;
using GameResource;

namespace GameFrame;

/// <summary>Checks of the stored bundles against the stored index. Names that are not plain file names are never stored bundles.</summary>
public static class StoredBundles
{
    /// <summary>
    /// The entries of <paramref name="index"/> a start may trust without reading whole files: those
    /// whose bundle is stored with the listed size, and those that are never stored (names that are
    /// not plain). Entries without a name, and every entry of a repeated name, are left out.
    /// </summary>
    public static List<FileDefine> Intact(Indices? index, string folder)
    {
        var files = index?.files ?? [];
        var repeated = files.GroupBy(f => f.name ?? "", StringComparer.Ordinal).Where(g => g.Count() > 1).Select(g => g.Key).ToHashSet(StringComparer.Ordinal);
        return [.. files.Where(f => !string.IsNullOrEmpty(f.name) && !repeated.Contains(f.name) &&
                                    (!PlainFileName.Is(f.name) || StoredSize(folder, f.name) == f.size))];
    }

    /// <summary>The names of listed bundles that are not stored with the listed size and md5.</summary>
    public static IEnumerable<string> Mismatching(Indices? index, string folder)
    {
        foreach (var entry in index?.files ?? [])
        {
            if (!PlainFileName.Is(entry.name))
            {
                continue;
            }
            if (StoredSize(folder, entry.name!) != entry.size ||
                !string.Equals(Md5(Path.Combine(folder, entry.name!)), entry.md5, StringComparison.OrdinalIgnoreCase))
            {
                yield return entry.name!;
            }
        }
    }

    private static string Md5(string path)
    {
        try
        {
            using var file = File.OpenRead(path);
            return Convert.ToHexStringLower(MD5.HashData(file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "";
        }
    }

    private static long StoredSize(string folder, string name)
    {
        var file = new FileInfo(Path.Combine(folder, name));
        return file.Exists ? file.Length : -1;
    }
}
