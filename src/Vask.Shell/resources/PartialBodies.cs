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
        var kept = keep.Select(name => Path.GetFileName(For(folder, name))).ToHashSet(StringComparer.Ordinal);
        RemoveWhere(folder, body => !kept.Contains(Path.GetFileName(body)));
    }

    /// <summary>Deletes the partial files in <paramref name="folder"/> last written before <paramref name="time"/> (UTC), and their validators.</summary>
    public static void RemoveOlderThan(string folder, DateTime time) =>
        RemoveWhere(folder, body => !File.Exists(body) || File.GetLastWriteTimeUtc(body) < time);

    /// <summary>Deletes each partial file (by its path) that <paramref name="remove"/> picks, with its validator.</summary>
    private static void RemoveWhere(string folder, Func<string, bool> remove)
    {
        if (!Directory.Exists(folder))
        {
            return;
        }
        // Bodies are judged before anything goes, so a validator is never judged by a body already deleted.
        var doomed = Directory.EnumerateFiles(folder, Prefix + "*" + Suffix + "*")
            .Where(file => remove(BodyOf(file)))
            .ToList();
        foreach (var file in doomed)
        {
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

    /// <summary>The partial body a file of the folder belongs to: itself, or the body its validator is kept for.</summary>
    private static string BodyOf(string file)
    {
        var name = Path.GetFileName(file);
        return name.EndsWith(Suffix, StringComparison.Ordinal)
            ? file
            : Path.Combine(Path.GetDirectoryName(file)!, name[..(name.IndexOf(Suffix, StringComparison.Ordinal) + Suffix.Length)]);
    }
}
