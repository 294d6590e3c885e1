using GameResource;
using Vask.Engine.Diagnostics;

namespace GameFrame;

/// <summary>
/// What a fetched remote index must be before the flow decides on it: entries without a name are
/// skipped; an index whose maps cannot be built (a repeated bundle name or resource key), that
/// declares a negative size or that names a bundle by what cannot be a plain file name (so it could
/// never be stored, yet a commit would vouch for it) is unusable, like one that does not parse.
/// </summary>
public static class RemoteIndexCheck
{
    /// <summary>Drops the nameless entries of <paramref name="index"/>; returns why it is unusable, or null.</summary>
    public static string? Check(Indices index)
    {
        index.files ??= [];
        index.indices ??= [];
        index.files.RemoveAll(static f => f is null || string.IsNullOrEmpty(f.name));
        index.indices.RemoveAll(static p => p is null);
        if (index.files.FirstOrDefault(static f => f.size < 0) is { } negative)
        {
            return $" declares a negative size for '{negative.name}'";
        }
        if (index.files.FirstOrDefault(static f => !PlainFileName.Is(f.name)) is { } hostile)
        {
            return $" lists the bundle '{LogText.Excerpt(hostile.name!)}', which cannot be a file name";
        }
        var names = new HashSet<string>(StringComparer.Ordinal);
        if (index.files.FirstOrDefault(f => !names.Add(f.name!)) is { } repeated)
        {
            return $" lists the bundle '{repeated.name}' twice";
        }
        var keys = new HashSet<string>(StringComparer.Ordinal);
        if (index.indices.FirstOrDefault(p => !keys.Add((p.k ?? "").ToLowerInvariant())) is { } key)
        {
            return $" lists the resource key '{key.k}' twice";
        }
        return null;
    }
}
