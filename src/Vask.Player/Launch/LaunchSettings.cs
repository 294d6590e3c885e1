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

    /// <summary>Also write the log to a file in persistent storage.</summary>
    public bool LogToFile { get; set; } = true;

    /// <summary>The build's run mode, a mode name or number; unset keeps <c>GameOnMachine</c>.</summary>
    public string? GameMode { get; set; }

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
        if (Frames < 0)
        {
            yield return $"frames {Frames} must not be negative";
        }
        if (GameMode is not null && !GameModeGetter.TryParse(GameMode, out _))
        {
            yield return $"gameMode '{GameMode}' is not a run mode";
        }
        if (string.IsNullOrWhiteSpace(Scene))
        {
            yield return "scene must name a template";
        }
        if (Screenshot is not null)
        {
            if (Headless)
            {
                yield return "a screenshot needs a window, not a headless run";
            }
            if (ScreenshotFrame < 1)
            {
                yield return $"screenshotFrame {ScreenshotFrame} must be 1 or more";
            }
            else if (Frames > 0 && ScreenshotFrame > Frames)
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
        };
        if (Persistent is not null)
        {
            settings.PersistentStorage = Path.GetFullPath(Persistent);
        }
        if (Packaged is not null)
        {
            settings.PackagedStorage = Path.GetFullPath(Packaged);
        }
        if (AppData is not null)
        {
            settings.AppDataFolder = Path.GetFullPath(AppData);
        }
        return settings;
    }

    public WindowOptions ToWindowOptions() => new(Title, Width, Height, TargetFps, Font, Resizable);
}
