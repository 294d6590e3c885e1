using System.Security.Cryptography;
using GameResource;
using Vask.Packer.Settings;
using Vask.Patching;

namespace Vask.Packer.Output;

/// <summary>
/// Writes a content tree's patches from earlier packed trees (pack output folders): for each bundle of the index whose
/// file in an earlier tree's same platform folder differs, a patch from that file to the new one into
/// <see cref="PatchList.Folder"/>, kept only when smaller than <paramref name="sharePercent"/> % of the new file, and the
/// platform folder's patch list. Patches are made once for all platform folders.
/// </summary>
public sealed class PatchWriter(IReadOnlyList<string> earlierTrees, int sharePercent, TextWriter progress)
{
    private readonly Dictionary<string, byte[]?> made_ = [];
    private readonly Dictionary<string, Dictionary<string, FileDefine>> earlierIndexes_ = [];

    /// <summary>Checks that each earlier tree is a packed content tree before anything is written.</summary>
    public static void Check(IEnumerable<string> earlierTrees)
    {
        foreach (var tree in earlierTrees)
        {
            if (!File.Exists(Path.Combine(tree, "server", OutputLayout.IndexFile)))
            {
                throw new PackException($"{tree}: not an earlier pack's output folder (it has no server/{OutputLayout.IndexFile}).");
            }
        }
    }

    /// <summary>The patches and patch list of the platform folder <paramref name="folder"/> (the content tree's <paramref name="platformFolder"/>); the patch list's bytes.</summary>
    public byte[] Write(string folder, string platformFolder, Indices index)
    {
        var list = new PatchList();
        foreach (var bundle in index.files)
        {
            var (bundleName, bundleMd5) = (bundle.name!, bundle.md5!);
            foreach (var (earlierMd5, earlierFile) in EarlierFiles(platformFolder, bundleName, bundleMd5))
            {
                var name = PatchList.PatchName(earlierMd5, bundleMd5);
                var patch = Made(name, earlierFile, Path.Combine(folder, OutputLayout.BundleFolder, bundleName), earlierMd5);
                if (patch is null)
                {
                    continue;
                }
                OutputFiles.WriteBytes(Path.Combine(folder, PatchList.Folder, name), patch);
                list.patches.Add(new PatchListEntry { name = bundleName, md5 = earlierMd5, patch = name, size = patch.Length, sha256 = ReleaseStatement.Sha256(patch) });
            }
        }
        var path = Path.Combine(folder, PatchList.FileName);
        OutputFiles.WriteJson(path, list);
        return File.ReadAllBytes(path);
    }

    /// <summary>The earlier trees' distinct files of the bundle that differ from its new MD5, with their MD5 as their indexes list it.</summary>
    private IEnumerable<(string Md5, string File)> EarlierFiles(string platformFolder, string bundle, string newMd5)
    {
        var seen = new HashSet<string> { newMd5 };
        foreach (var tree in earlierTrees)
        {
            var folder = Path.Combine(tree, "server", platformFolder);
            if (EarlierIndex(folder).TryGetValue(bundle, out var earlier) && earlier is { md5: { } md5 } && seen.Add(md5))
            {
                yield return (md5, Path.Combine(folder, OutputLayout.BundleFolder, bundle));
            }
        }
    }

    /// <summary>An earlier platform folder's bundles by name (none when the earlier tree lacks the platform), read once.</summary>
    private Dictionary<string, FileDefine> EarlierIndex(string folder)
    {
        if (!earlierIndexes_.TryGetValue(folder, out var bundles))
        {
            var indexFile = Path.Combine(folder, OutputLayout.IndexFile);
            var files = File.Exists(indexFile) ? JsonFile.Read<Indices>(indexFile, "earlier index").files : [];
            earlierIndexes_[folder] = bundles = files.Where(f => PlainFileName.Is(f.name)).DistinctBy(f => f.name).ToDictionary(f => f.name!);
        }
        return bundles;
    }

    /// <summary>The patch, or none when it is not smaller than the share; made once per name.</summary>
    private byte[]? Made(string name, string earlierFile, string newFile, string earlierMd5)
    {
        if (made_.TryGetValue(name, out var known))
        {
            return known;
        }
        var earlier = File.ReadAllBytes(earlierFile);
        if (Convert.ToHexStringLower(MD5.HashData(earlier)) != earlierMd5)
        {
            throw new PackException($"{earlierFile}: the earlier bundle does not hold the MD5 its index lists; the earlier tree is damaged.");
        }
        var newer = File.ReadAllBytes(newFile);
        var patch = PatchMaker.Make(earlier, newer);
        var kept = patch.LongLength * 100 < (long)newer.Length * sharePercent;
        progress.WriteLine($"patch {name}: {patch.Length} bytes for {newer.Length}{(kept ? "" : $", not kept (not under {sharePercent} %)")}");
        return made_[name] = kept ? patch : null;
    }
}
