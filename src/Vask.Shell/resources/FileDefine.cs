namespace GameResource;

/// <summary>One bundle file of an index.</summary>
public class FileDefine
{
    /// <summary>The bundle's file name inside a bundle folder; a plain file name.</summary>
    public string? name;
    /// <summary>Hexadecimal MD5 digest of the bundle file.</summary>
    public string? md5;
    /// <summary>Length of the bundle file in bytes.</summary>
    public int size;
    /// <summary>The bundle stays loaded once loaded, with all of its assets.</summary>
    public bool persistent;
    /// <summary>Names of the bundles this one depends on.</summary>
    public List<string> children = [];
}
