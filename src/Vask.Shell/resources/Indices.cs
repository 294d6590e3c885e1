namespace GameResource;

/// <summary>
/// The index file "index.json": the bundle files and the resource keys they hold.
/// The maps are built from the lists at first access and kept; a repeated name fails the build at that entry.
/// </summary>
public class Indices
{
    public List<FileDefine> files = [];
    public List<NamePair> indices = [];
    private Dictionary<string, FileDefine>? fielNameMap_;
    private Dictionary<string, string>? indexMap_;

    /// <summary>Bundle name to its entry (exact names).</summary>
    /// <exception cref="ArgumentException">The index lists a bundle name twice.</exception>
    public Dictionary<string, FileDefine> abMap
    {
        get
        {
            if (fielNameMap_ == null)
            {
                fielNameMap_ = new Dictionary<string, FileDefine>(StringComparer.Ordinal);
                foreach (var file in files ?? [])
                {
                    fielNameMap_.Add(file.name ?? "", file);
                }
            }
            return fielNameMap_;
        }
    }

    /// <summary>Lower-cased resource key to bundle name.</summary>
    /// <exception cref="ArgumentException">The index lists a resource key twice, ignoring letter case.</exception>
    public Dictionary<string, string> indexMap
    {
        get
        {
            if (indexMap_ == null)
            {
                indexMap_ = new Dictionary<string, string>(StringComparer.Ordinal);
                foreach (var pair in indices ?? [])
                {
                    indexMap_.Add((pair.k ?? "").ToLowerInvariant(), pair.v);
                }
            }
            return indexMap_;
        }
    }
}
