using System.Security.Cryptography;
using System.Text;

namespace GameFrame;

/// <summary>
/// The files bundles are downloaded into before they are stored by a rename: one per bundle name,
/// in the bundle folder, so a download cut off in one run is continued by the next. Their names
/// start with "." like the atomic writes' temporaries (so no catalogue name can be one) and stay
/// short whatever the bundle's name; the engine keeps a validator file beside an incomplete one.
/// </summary>
public static class PartialBodies
{
    private const string Prefix = AtomicFile.TemporaryPrefix;
    private const string Suffix = ".part";

    /// <summary>The partial file of the bundle <paramref name="name"/> in <paramref name="folder"/>.</summary>
    public static string For(string folder, string name) =>
        Path.Combine(folder, Prefix + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(name)).AsSpan(0, 16)) + Suffix);

    /// <summary>Deletes the partial files in <paramref name="folder"/> (and their validators) except those of <paramref name="keep"/>.</summary>
    public static void RemoveExcept(string folder, IEnumerable<string> keep)
    {
        if (!Directory.Exists(folder))
        {
            return;
        }
        var kept = keep.Select(name => Path.GetFileName(For(folder, name))).ToHashSet(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(folder, Prefix + "*" + Suffix + "*"))
        {
            var name = Path.GetFileName(file);
            var body = name.EndsWith(Suffix, StringComparison.Ordinal) ? name : name[..(name.IndexOf(Suffix, StringComparison.Ordinal) + Suffix.Length)];
            if (kept.Contains(body))
            {
                continue;
            }
            try
            {
                File.Delete(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                GameLogger.Instance.LogError($"A partial download '{file}' cannot be removed: {e.Message}");
            }
        }
    }
}
