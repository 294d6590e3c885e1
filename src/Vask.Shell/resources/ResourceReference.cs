using Options;

namespace GameResource;

/// <summary>
/// How resources name each other (template fields, material textures and shaders): by resource key
/// ("UI/logo.png") or by the key without its file's extension ("UI/logo"), ignoring letter case, with or
/// without the "Assets/Resources2/" prefix. The packer records dependencies and the resource manager
/// resolves references by this one rule.
/// </summary>
public static class ResourceReference
{
    /// <summary>The reference as a key: without the "Assets/Resources2/" prefix when it has one (any case).</summary>
    public static string KeyOf(string reference) =>
        reference.StartsWith(BuildOption.abResourceAssetFloder, StringComparison.OrdinalIgnoreCase)
            ? reference[BuildOption.abResourceAssetFloder.Length..]
            : reference;

    /// <summary>The key cut before the last "." of its file name; unchanged when the file name has none.</summary>
    public static string WithoutExtension(string key)
    {
        var dot = key.LastIndexOf('.');
        return dot > key.LastIndexOf('/') ? key[..dot] : key;
    }
}
