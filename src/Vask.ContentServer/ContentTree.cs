/*
 * Looks a request path up in two stages: a physical provider finds the file, then RealPath
 * resolves the links along it and IsInside compares the result with the root. The constructor
 * resolves the root through the same RealPath, so both sides of that comparison are free of links.
 * A file that fails either stage is reported as not found.
 */
using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.Primitives;

namespace Vask.ContentServer;

/// <summary>
/// The served folder, read-only: files only (no listings), and only those whose real location,
/// after following every symbolic link on the way, is inside the folder.
/// </summary>
internal sealed class ContentTree : IFileProvider, IDisposable
{
    private const int MaxLinkDepth = 40;

    private readonly PhysicalFileProvider files_;
    private readonly string realRoot_;

    public ContentTree(string folder)
    {
        var full = Path.GetFullPath(folder);
        if (!Directory.Exists(full))
        {
            throw new DirectoryNotFoundException($"The content folder '{full}' does not exist.");
        }
        realRoot_ = RealPath(full) ?? throw new DirectoryNotFoundException($"The content folder '{full}' cannot be resolved.");
        files_ = new PhysicalFileProvider(realRoot_);
    }

    public IFileInfo GetFileInfo(string subpath)
    {
        var info = files_.GetFileInfo(subpath);
        // A link loop gives a null real path, which IsInside rejects.
        if (!info.Exists || info.IsDirectory || info.PhysicalPath is null || !IsInside(RealPath(info.PhysicalPath)))
        {
            return new NotFoundFileInfo(subpath);
        }
        return info;
    }

    public IDirectoryContents GetDirectoryContents(string subpath) => NotFoundDirectoryContents.Singleton;

    public IChangeToken Watch(string filter) => NullChangeToken.Singleton;

    public void Dispose() => files_.Dispose();

    /// <summary>
    /// The added separator keeps siblings out: with root /srv/tree, /srv/tree2/a does not match.
    /// </summary>
    private bool IsInside(string? real) =>
        real is not null && real.StartsWith(realRoot_ + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    /// <summary>The absolute path with every link along it replaced by its target; null for a link loop.</summary>
    private static string? RealPath(string absolute, int depth = 0)
    {
        // Depth counts nested link targets, not path segments, so a link to itself ends in null at
        // depth 41.
        if (depth > MaxLinkDepth)
        {
            return null;
        }
        var current = Path.GetPathRoot(absolute)!;
        foreach (var part in absolute[current.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            var next = Path.Combine(current, part);
            if (new FileInfo(next).LinkTarget is { } target)
            {
                // A relative target starts from the link's resolved parent: in /srv/a, ../b/f
                // becomes /srv/b/f. The recursion is needed because the target may itself pass
                // through links.
                var resolved = RealPath(Path.GetFullPath(target, current), depth + 1);
                if (resolved is null)
                {
                    return null;
                }
                next = resolved;
            }
            current = next;
        }
        return current;
    }
}
