using Vask.Engine.Platform;
using static Options.BuildOption;

namespace Options;

/// <summary>Locations of the catalogue files in persistent storage, packaged storage and on the content server.</summary>
public static class FilePath
{
    /// <summary>Names the platform folder on the content server when installed: the running host's, the updater's names at start.</summary>
    public static Func<RuntimePlatform, string>? PlatformNameProvider
    {
        get => GameShell.ShellContext.Current.Update.PlatformNames;
        set => GameShell.ShellContext.Current.Update.PlatformNames = value;
    }

    public static string GetPlatformName(RuntimePlatform platform)
        => PlatformNameProvider != null ? PlatformNameProvider(platform) : platform.ToString().ToLowerInvariant();

    public static string GetRCFileName(RCFileType fileType) => fileType switch
    {
        RCFileType.ResourceVersion => Files.cdnVersionFile,
        RCFileType.ResourceIndex => Files.cdnIndexFile,
        _ => "",
    };

    public static string GetSDFile(string fileName) => Path.Combine(App.PersistentStorage, fileName);

    public static string GetSDFile(RCFileType fileType) => GetSDFile(GetRCFileName(fileType));

    /// <summary>A web-request URL of a file in packaged storage (a file URL everywhere but Android).</summary>
    public static string GetStreamFile(string fileName)
    {
        var path = Path.Combine(App.PackagedStorage, fileName);
        return App.Platform == RuntimePlatform.Android ? path : Files.streamingFilePathFlag + path;
    }

    public static string GetStreamFile(RCFileType fileType) => GetStreamFile(GetRCFileName(fileType));

    public static string GetRemoteFileByPlatform(string cdnURL, RuntimePlatform platform, string fileName)
        => Path.Combine(Path.Combine(cdnURL, GetPlatformName(platform)), fileName).Replace('\\', '/');

    public static string GetRemoteFileByPlatform(string cdnURL, RuntimePlatform platform, RCFileType fileType)
        => GetRemoteFileByPlatform(cdnURL, platform, GetRCFileName(fileType));
}
