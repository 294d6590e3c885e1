namespace Vask.Patching;

/// <summary>
/// A platform tree's patches ("patches.json" beside "index.json"; the patches in <see cref="Folder"/>): for each bundle
/// that changed, the patches that turn an earlier release's file of it into the one the index lists. The release
/// statement states this file's SHA-256, so each patch's size and SHA-256 are signed with the release.
/// </summary>
public class PatchList
{
    public const string FileName = "patches.json";
    /// <summary>The folder beside the bundle folder that holds the patches, so no patch name can be a bundle's.</summary>
    public const string Folder = "patch";

    public List<PatchListEntry> patches = [];

    /// <summary>A patch's file name: the MD5 of the file it applies to and of the file it makes, so a name never stands for two contents.</summary>
    public static string PatchName(string earlierMd5, string newMd5) => $"{earlierMd5}-{newMd5}.patch";
}
