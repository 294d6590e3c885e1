using static Options.BuildOption;

namespace Vask.Player.Launch;

/// <summary>
/// A packaged storage named at launch must be there: a folder that can be listed, holding a readable
/// version file. Without the check a mistyped folder would look like a build without a packaged
/// version and send the user to the download page.
/// </summary>
public static class PackagedStorageCheck
{
    /// <exception cref="LaunchSettingsException">The folder is missing or unreadable, or has no readable version file.</exception>
    public static void Require(string folder)
    {
        var full = Path.GetFullPath(folder);
        if (!Directory.Exists(full))
        {
            throw new LaunchSettingsException($"The packaged storage '{full}' does not exist.");
        }
        var version = Path.Combine(full, Files.cdnVersionFile);
        try
        {
            _ = Directory.EnumerateFileSystemEntries(full).Any();
            File.OpenRead(version).Dispose();
        }
        catch (FileNotFoundException)
        {
            throw new LaunchSettingsException($"The packaged storage '{full}' has no {Files.cdnVersionFile}: is it the packer's 'packaged' folder?");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LaunchSettingsException($"The packaged storage '{full}' cannot be read: {e.Message}", e);
        }
    }
}
