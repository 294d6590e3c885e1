using Vask.Engine.Platform;

namespace Vask.Testing;

/// <summary>
/// Where a test's engine host keeps its files: the persistent storage, data folder and decoded-image cache that its
/// settings leave at the per-user default move into a temporary folder, deleted on dispose. A
/// test never writes to the user's own data or cache folders.
/// </summary>
public sealed class HostStorage : IDisposable
{
    private static readonly EngineSettings Defaults = new();
    private readonly TempFolder folder_ = new("host");

    /// <summary>Settings without a log file (unless <paramref name="settings"/> asks for one), in this storage.</summary>
    public EngineSettings Settings(EngineSettings? settings = null)
    {
        settings ??= new EngineSettings { LogToFile = false };
        if (settings.PersistentStorage == Defaults.PersistentStorage)
        {
            settings.PersistentStorage = folder_["Persistent"];
        }
        if (settings.AppDataFolder == Defaults.AppDataFolder)
        {
            settings.AppDataFolder = folder_["Data"];
        }
        if (settings.DecodedImageFolder == Defaults.DecodedImageFolder)
        {
            settings.DecodedImageFolder = folder_["DecodedImages"];
        }
        return settings;
    }

    public void Dispose() => folder_.Dispose();
}
