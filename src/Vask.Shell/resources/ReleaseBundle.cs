namespace GameResource;

/// <summary>One bundle of a release statement: its name, size and digests.</summary>
public class ReleaseBundle
{
    /// <summary>The bundle's file name, as the index lists it.</summary>
    public string name = "";
    public int size;
    /// <summary>Hexadecimal MD5 digest, as the index lists it (so a stored index can be compared without reading a bundle).</summary>
    public string md5 = "";
    /// <summary>Hexadecimal SHA-256 digest of the bundle file.</summary>
    public string sha256 = "";
}
