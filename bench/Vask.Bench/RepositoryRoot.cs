/*
 * Walks up from the program's base directory to the nearest folder that holds Vask.slnx and keeps
 * its path.
 */
namespace Vask.Bench;

/// <summary>The repository's root folder, found from the benchmark's output folder.</summary>
public static class RepositoryRoot
{
    /// <summary>
    /// Searched once, on type initialisation, so a failed search reaches callers as a
    /// TypeInitializationException.
    /// </summary>
    public static string Path { get; } = Find();

    private static string Find()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(System.IO.Path.Combine(folder.FullName, "Vask.slnx")))
            {
                return folder.FullName;
            }
        }
        throw new InvalidOperationException("The repository root was not found above " + AppContext.BaseDirectory);
    }
}
