using Vask.Toolkit.Packages;

namespace Vask.Packer.Authoring;

/// <summary>
/// UI packages are authored as "&lt;name&gt;.ui.json" files and packed as text assets like other
/// resources. Each must be a package description that holds together, and every image it names
/// must be a resource of the same pack.
/// </summary>
public static class UiPackageCheck
{
    public static bool IsPackage(string key) => key.EndsWith(UiPackages.DescriptionExtension, StringComparison.OrdinalIgnoreCase);

    public static void Check(IReadOnlyList<AuthoredResource> resources)
    {
        var keys = resources.Select(r => r.Key).ToHashSet(StringComparer.OrdinalIgnoreCase);
        foreach (var resource in resources.Where(r => IsPackage(r.Key)))
        {
            UiPackageFile file;
            try
            {
                file = UiPackageReader.Read(File.ReadAllText(resource.SourcePath));
            }
            catch (UiPackageException e)
            {
                throw new PackException($"{resource.SourcePath}: the UI package is bad: {e.Message}", e);
            }
            if (file.images.FirstOrDefault(i => !keys.Contains(i.file)) is { } missing)
            {
                throw new PackException($"{resource.SourcePath}: the UI package's image '{missing.name}' is '{missing.file}', which the pack does not hold.");
            }
        }
    }
}
