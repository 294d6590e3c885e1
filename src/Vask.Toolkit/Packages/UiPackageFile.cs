namespace Vask.Toolkit.Packages;

/// <summary>
/// A package's description as authored (JSON): its name, its images (each a resource file read
/// through the package's load function) and its components, trees of objects.
/// </summary>
public sealed class UiPackageFile
{
    /// <summary>The name package URLs use ("ui://name/image"); empty: the last part of the package's path.</summary>
    public string name = "";

    public List<UiImageEntry> images = [];

    public List<UiNodeEntry> components = [];
}
