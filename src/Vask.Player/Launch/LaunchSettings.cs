using Channels;
using Vask.Engine.Backends;
using Vask.Engine.Platform;

namespace Vask.Player.Launch;

/// <summary>
/// Everything a player run is started with. Each property is a key of the settings file (in camel
/// case, e.g. "screenshotFrame") and is overridden by its command-line flag (see <see cref="LaunchFlags"/>).
/// An unset storage folder keeps the engine's per-user default.
/// </summary>
public sealed class LaunchSettings
{
    public const string DefaultScene = "Scenes/Start";

    /// <summary>Run without a window (tests, tools, servers); no native library is loaded.</summary>
    public bool Headless { get; set; }

    public RuntimePlatform Platform { get; set; } = RuntimePlatform.DesktopPlayer;

    public string? Persistent { get; set; }
    public string? Packaged { get; set; }
    public string? AppData { get; set; }

    /// <summary>The template of the first scene, a built-in resource path.</summary>
    public string Scene { get; set; } = DefaultScene;

    /// <summary>Quit after this many frames; 0 runs until quit or the window closes.</summary>
    public int Frames { get; set; }

    /// <summary>Save a PNG of the frame numbered <see cref="ScreenshotFrame"/> here (window only).</summary>
    public string? Screenshot { get; set; }

    public int ScreenshotFrame { get; set; } = 1;

    /// <summary>
    /// When set, <see cref="ScreenshotFrame"/> counts from the frame in which a log line containing
    /// this text was first written, not from the start: a picture of a state, however long it takes.
    /// </summary>
    public string? ScreenshotAfter { get; set; }

    /// <summary>Overrides the machine's own network reachability.</summary>
    public NetworkReachability? Reachability { get; set; }

    public bool? ShowMarkers { get; set; }

    /// <summary>A font file with Latin and CJK glyphs; unset asks the system's font configuration.</summary>
    public string? Font { get; set; }

    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public string Title { get; set; } = "Vask";
    public bool Resizable { get; set; } = true;

    /// <summary>Frames per second the loop is held to, with or without a window.</summary>
    public int TargetFps { get; set; } = 60;

    /// <summary>Downloads of a file list kept running at once, ahead of the update flow.</summary>
    public int DownloadsInFlight { get; set; } = EngineSettings.DefaultWebRequestsInFlight;

    /// <summary>The most pixels one texture decoded from a bundle or file may have.</summary>
    public int TexturePixels { get; set; } = EngineSettings.DefaultTexturePixelLimit;

    /// <summary>The most pixels of decoded textures held at once, until drawn or destroyed.</summary>
    public int DecodedPixels { get; set; } = (int)EngineSettings.DefaultDecodedPixelLimit;

    /// <summary>The most scene objects and components one template or scene may hold.</summary>
    public int TemplateElements { get; set; } = EngineSettings.DefaultTemplateElementLimit;

    /// <summary>Also write the log to a file in persistent storage.</summary>
    public bool LogToFile { get; set; } = true;

    /// <summary>The build's run mode (a mode name or number); unset keeps the build's default.</summary>
    public string? Mode { get; set; }

    /// <summary>The shell logger's mode until the remote root option sets it; unset keeps the default (errors only).</summary>
    public LogMode? LogMode { get; set; }

    /// <summary>The publish channel; unset takes the packaged build settings', then the default.</summary>
    public PublishChannelType? Channel { get; set; }

    /// <summary>Host names of the test and publish servers; unset takes the packaged build settings', then the defaults.</summary>
    public string? TestHost { get; set; }

    public string? PublishHost { get; set; }

    /// <summary>Answer every prompt with this gate-box button ("Ok" or "Cancel"), for unattended runs.</summary>
    public string? Answer { get; set; }

    /// <summary>End the run once the update has completed; the exit code tells how it ended.</summary>
    public bool UntilUpdated { get; set; }

    /// <summary>End the run once the game module has entered and reported its version; the exit code tells whether it was this one.</summary>
    public string? UntilModule { get; set; }

    /// <summary>With <see cref="UntilUpdated"/> or <see cref="UntilModule"/>: give up after this many seconds (0 waits for ever).</summary>
    public float Timeout { get; set; }

    /// <summary>A frame script (JSON) of screenshots and presses keyed to log lines; window runs.</summary>
    public string? Script { get; set; }

    /// <summary>Start without the content server: the remote root option is not fetched and the packaged resources are used as they are.</summary>
    public bool Offline { get; set; }

    /// <summary>A platform message (JSON with channelName, code, data) delivered once the first scene runs.</summary>
    public string? PlatformMessage { get; set; }

    /// <summary>Deliver each line of standard input as a platform message.</summary>
    public bool PlatformMessagesFromStdin { get; set; }

    /// <summary>The problems that make these settings unusable; empty when they are fine.</summary>
    public IEnumerable<string> Problems()
    {
        if (Width <= 0 || Height <= 0)
        {
            yield return $"the window size {Width}x{Height} must be positive";
        }
        if (TargetFps <= 0)
        {
            yield return $"targetFps {TargetFps} must be positive";
        }
        if (DownloadsInFlight < 1)
        {
            yield return $"downloadsInFlight {DownloadsInFlight} must be 1 or more";
        }
        foreach (var (key, value) in new[] { ("texturePixels", TexturePixels), ("decodedPixels", DecodedPixels), ("templateElements", TemplateElements) })
        {
            if (value < 1)
            {
                yield return $"{key} {value} must be 1 or more";
            }
        }
        if (Frames < 0)
        {
            yield return $"frames {Frames} must not be negative";
        }
        if (Answer is not null and not ("Ok" or "Cancel"))
        {
            yield return $"answer '{Answer}' must be Ok or Cancel";
        }
        if (Offline && UntilUpdated)
        {
            yield return "an offline run never reaches the content server's version, so --until-updated cannot succeed";
        }
        if (Timeout < 0)
        {
            yield return $"timeout {Timeout} must not be negative";
        }
        if (string.IsNullOrWhiteSpace(Scene))
        {
            yield return "scene must name a template";
        }
        if (ScreenshotAfter is not null && Screenshot is null)
        {
            yield return "screenshotAfter needs a screenshot file";
        }
        if (Screenshot is not null)
        {
            if (Headless)
            {
                yield return "a screenshot needs a window, not a headless run";
            }
            if (!Screenshot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            {
                yield return $"the screenshot '{Screenshot}' must be a .png file";
            }
            if (ScreenshotFrame < 1)
            {
                yield return $"screenshotFrame {ScreenshotFrame} must be 1 or more";
            }
            else if (Frames > 0 && ScreenshotAfter is null && ScreenshotFrame > Frames)
            {
                yield return $"screenshotFrame {ScreenshotFrame} comes after the last of the {Frames} frames run";
            }
        }
    }

    public EngineSettings ToEngineSettings()
    {
        var settings = new EngineSettings
        {
            Platform = Platform,
            Reachability = Reachability,
            ShowMarkers = ShowMarkers,
            LogToFile = LogToFile,
            WebRequestsInFlight = DownloadsInFlight,
            TexturePixelLimit = TexturePixels,
            DecodedPixelLimit = DecodedPixels,
            TemplateElementLimit = TemplateElements,
        };
        if (Headless)
        {
            settings.UrlOpener = HeadlessUrlOpener.Open;
        }
        if (Persistent is not null)
        {
            settings.PersistentStorage = Path.GetFullPath(Persistent);
        }
        if (Packaged is not null)
        {
            settings.PackagedStorage = Path.GetFullPath(Packaged);
        }
        // A packed build carries built-in records of its own (the root option's address, build settings).
        settings.BuiltinRoots.Insert(0, Path.Combine(settings.PackagedStorage, "Builtin"));
        if (AppData is not null)
        {
            settings.AppDataFolder = Path.GetFullPath(AppData);
        }
        return settings;
    }

    /// <summary>The window of this run; it keeps its frames when screenshots are asked for (by a flag or a frame script).</summary>
    public WindowOptions ToWindowOptions() => new(Title, Width, Height, TargetFps, Font, Resizable, KeepsFrames: Screenshot is not null || Script is not null);
}
