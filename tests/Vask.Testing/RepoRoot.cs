/*
 * Climbs parent folders to the nearest one containing Vask.slnx, once, when the type is
 * initialised.
 */
namespace Vask.Testing;

/// <summary>The repository's root folder, found from the test's output folder.</summary>
public static class RepoRoot
{
    public static string Path { get; } = Find();

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(System.IO.Path.Combine(dir.FullName, "Vask.slnx")))
            {
                return dir.FullName;
            }
        }
        // Raised during static initialisation, so callers of Path see it wrapped in a
        // TypeInitializationException.
        throw new InvalidOperationException($"No Vask.slnx above {AppContext.BaseDirectory}.");
    }
}
