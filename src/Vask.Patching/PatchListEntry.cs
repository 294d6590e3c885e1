namespace Vask.Patching;

/// <summary>One patch of a <see cref="PatchList"/>.</summary>
public class PatchListEntry
{
    /// <summary>The bundle's file name, as the index lists it.</summary>
    public string name = "";
    /// <summary>Hexadecimal MD5 of the earlier bundle file the patch applies to.</summary>
    public string md5 = "";
    /// <summary>The patch's file name in <see cref="PatchList.Folder"/>.</summary>
    public string patch = "";
    public long size;
    /// <summary>Hexadecimal SHA-256 of the patch file.</summary>
    public string sha256 = "";
}
