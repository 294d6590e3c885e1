namespace Vask.Engine.Platform;

/// <summary>The launch settings the engine reads; every value has a sensible per-user default.</summary>
public sealed class EngineSettings
{
    public RuntimePlatform Platform { get; set; } = RuntimePlatform.DesktopPlayer;

    /// <summary>Resources that ship with the application (read-only at run time).</summary>
    public string PackagedStorage { get; set; } = Path.Combine(AppContext.BaseDirectory, "Packaged");

    /// <summary>Writable per-user storage that survives restarts.</summary>
    public string PersistentStorage { get; set; } = Path.Combine(UserDataHome(), "Vask", "Persistent");

    /// <summary>The application's data folder; in editor runs the authoring project lives under it.</summary>
    public string AppDataFolder { get; set; } = Path.Combine(UserDataHome(), "Vask", "Data");

    /// <summary>Folders searched in order for built-in resources.</summary>
    public List<string> BuiltinRoots { get; set; } = [Path.Combine(AppContext.BaseDirectory, "Builtin")];

    /// <summary>Where built-in images are kept decoded between runs (a per-user cache, never beside the resources).</summary>
    public string DecodedImageFolder { get; set; } = Path.Combine(UserCacheHome(), "vask", "decoded-images");

    /// <summary>Overrides the machine's own network reachability (for "no network" runs).</summary>
    public NetworkReachability? Reachability { get; set; }

    public const double DefaultWebStallSeconds = 30;

    /// <summary>A web request that receives nothing for this long fails; 0 or less waits for ever.</summary>
    public double WebStallSeconds { get; set; } = DefaultWebStallSeconds;

    public const int DefaultWebRequestsInFlight = 6;

    /// <summary>Transfers a list download keeps running at once, ahead of the code that reads them in order.</summary>
    public int WebRequestsInFlight { get; set; } = DefaultWebRequestsInFlight;

    public const int DefaultTexturePixelLimit = 4096 * 4096;

    /// <summary>The most pixels one texture decoded from a file may have; its header is checked before any pixel is decoded.</summary>
    public int TexturePixelLimit { get; set; } = DefaultTexturePixelLimit;

    public const long DefaultDecodedPixelLimit = 4L * 4096 * 4096;

    /// <summary>The most pixels of decoded textures held in memory at once, until the renderer has its copy or they are destroyed.</summary>
    public long DecodedPixelLimit { get; set; } = DefaultDecodedPixelLimit;

    public const int DefaultTemplateElementLimit = 1_000_000;

    /// <summary>The most scene objects and components (counted together) one template or scene may hold; a larger one is refused before any of it is built.</summary>
    public int TemplateElementLimit { get; set; } = DefaultTemplateElementLimit;

    /// <summary>Draw editor markers; on by default in editor runs.</summary>
    public bool? ShowMarkers { get; set; }

    public float PhysicsStepSeconds { get; set; } = 0.02f;

    /// <summary>Opens an http or https address; the default starts the desktop's opener without a shell.</summary>
    public Func<Uri, bool> UrlOpener { get; set; } = url => DesktopOpener.Open(url.AbsoluteUri);

    /// <summary>Write a log file in persistent storage.</summary>
    public bool LogToFile { get; set; } = true;

    private static string UserCacheHome()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (!string.IsNullOrEmpty(xdg))
        {
            return xdg;
        }
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home) ? Path.Combine(Path.GetTempPath(), "vask-user-cache") : Path.Combine(home, ".cache");
    }

    private static string UserDataHome()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg))
        {
            return xdg;
        }
        // Not verified: a new user's ~/.local/share may not be there yet, and its storage belongs
        // there all the same, not in a temporary folder that other users share and a restart empties.
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        return string.IsNullOrEmpty(local) ? Path.Combine(Path.GetTempPath(), "vask-user") : local;
    }
}
