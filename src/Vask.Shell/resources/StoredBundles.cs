using GameResource;

namespace GameFrame;

/// <summary>The entries of a stored index that can stand for a stored bundle.</summary>
public static class StoredBundles
{
    /// <summary>The entries of <paramref name="index"/> told apart by their names: entries without a name, and every entry of a repeated name, are left out.</summary>
    public static List<FileDefine> Distinct(Indices? index)
    {
        var files = index?.files ?? [];
        var repeated = files.GroupBy(f => f?.name ?? "", StringComparer.Ordinal).Where(g => g.Count() > 1).Select(g => g.Key).ToHashSet(StringComparer.Ordinal);
        return [.. files.Where(f => !string.IsNullOrEmpty(f?.name) && !repeated.Contains(f.name))];
    }
}
