using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Channels;
using Vask.Engine.Platform;

namespace Vask.Player.Launch;

/// <summary>
/// The player's command line: <c>--settings FILE</c> and one flag per launch setting. A flag given
/// on the command line overrides the settings file; one left out keeps the file's value; a flag given
/// twice takes its last value, so a wrapper's defaults can be followed by the user's own flags.
/// </summary>
public sealed class LaunchFlags
{
    private readonly List<Action<ParseResult, LaunchSettings>> overrides_ = [];

    public LaunchFlags()
    {
        Command.Options.Add(SettingsFile);
        Command.Options.Add(CheckOnly);
        Flag<bool>("--headless", "Run without a window.", static (s, v) => s.Headless = v);
        Flag<RuntimePlatform>("--platform", "DesktopEditor, DesktopPlayer, Android or IOS.", static (s, v) => s.Platform = v);
        Flag<string>("--persistent", "Persistent storage folder.", static (s, v) => s.Persistent = v);
        Flag<string>("--packaged", "Packaged storage folder.", static (s, v) => s.Packaged = v);
        Flag<string>("--app-data", "Application data folder.", static (s, v) => s.AppData = v);
        Flag<string>("--scene", $"First scene template (default \"{LaunchSettings.DefaultScene}\").", static (s, v) => s.Scene = v);
        Flag<int>("--frames", "Quit after this many frames.", static (s, v) => s.Frames = v);
        Flag<string>("--screenshot", "Save a PNG of one frame here (window only).", static (s, v) => s.Screenshot = v);
        Flag<int>("--screenshot-frame", "The frame the screenshot is taken of (default 1).", static (s, v) => s.ScreenshotFrame = v);
        Flag<string>("--screenshot-after", "Count the screenshot frame from the first log line containing this text.", static (s, v) => s.ScreenshotAfter = v);
        Flag<string>("--script", "A frame script: a JSON list of steps, each waiting for a log line (\"after\") and a number of frames, then taking a \"screenshot\", making a \"press\" [x, y] held for \"hold\" frames, pressing a \"key\" (Enter, Escape, …), or \"quit\".", static (s, v) => s.Script = v);
        Flag<NetworkReachability>("--reachability", "NotReachable, ViaMobileData or ViaLocalAreaNetwork.", static (s, v) => s.Reachability = v);
        Flag<bool>("--show-markers", "Draw editor markers.", static (s, v) => s.ShowMarkers = v);
        Flag<string>("--font", "Font file with Latin and CJK glyphs.", static (s, v) => s.Font = v);
        Flag<int>("--width", "Window width in pixels.", static (s, v) => s.Width = v);
        Flag<int>("--height", "Window height in pixels.", static (s, v) => s.Height = v);
        Flag<string>("--title", "Window title.", static (s, v) => s.Title = v);
        Flag<bool>("--resizable", "The window can be resized.", static (s, v) => s.Resizable = v);
        Flag<int>("--target-fps", "Frames per second.", static (s, v) => s.TargetFps = v);
        Flag<int>("--downloads-in-flight", $"Downloads of a file list running at once (default {EngineSettings.DefaultWebRequestsInFlight}).", static (s, v) => s.DownloadsInFlight = v);
        Flag<int>("--texture-pixels", $"The most pixels one decoded texture may have; a larger one is refused from its header (default {EngineSettings.DefaultTexturePixelLimit}).", static (s, v) => s.TexturePixels = v);
        Flag<int>("--decoded-pixels", $"The most pixels of decoded textures held at once, until drawn or destroyed (default {EngineSettings.DefaultDecodedPixelLimit}).", static (s, v) => s.DecodedPixels = v);
        Flag<int>("--template-elements", $"The most scene objects and components one template or scene may hold (default {EngineSettings.DefaultTemplateElementLimit}).", static (s, v) => s.TemplateElements = v);
        Flag<bool>("--log-to-file", "Write the log to a file in persistent storage.", static (s, v) => s.LogToFile = v);
        Flag<string>("--mode", "Run mode: GameOnMachine, GameOnEditor, LocalScript, … (default GameOnMachine).", static (s, v) => s.Mode = v);
        Flag<LogMode>("--log-mode", "The shell logger's mode until the root option sets it: Info, Error or Disable.", static (s, v) => s.LogMode = v);
        Flag<PublishChannelType>("--channel", "Publish channel, e.g. HaoYouKuaiBao or GooglePlay (default from the packaged build settings).", static (s, v) => s.Channel = v, "channel");
        Flag<string>("--test-host", "Host name of the test server.", static (s, v) => s.TestHost = v);
        Flag<string>("--publish-host", "Host name of the publish server.", static (s, v) => s.PublishHost = v);
        Flag<string>("--answer", "Answer every prompt with this button: Ok or Cancel.", static (s, v) => s.Answer = v);
        Flag<bool>("--until-updated", "End the run once the update has ended: exit 0 only when the stored resources are the content server's, otherwise non-zero with the reason (1 time-out, 2 quit early, 3 newer program needed, 4 store not current).", static (s, v) => s.UntilUpdated = v);
        Flag<string>("--until-module", "End the run once the game module has entered and reported its version: exit 0 when it is this version, 5 when it is another, 1 after the time-out, 2 when the run ends before.", static (s, v) => s.UntilModule = v);
        Flag<float>("--timeout", "With --until-updated or --until-module: give up after this many seconds.", static (s, v) => s.Timeout = v);
        Flag<bool>("--offline", "Start without the content server: the packaged resources are used as they are.", static (s, v) => s.Offline = v);
        Flag<string>("--platform-message", "A platform message (JSON) to deliver once the first scene runs.", static (s, v) => s.PlatformMessage = v);
        Flag<bool>("--platform-messages-from-stdin", "Deliver each line of standard input as a platform message.", static (s, v) => s.PlatformMessagesFromStdin = v);
    }

    public RootCommand Command { get; } = new("Vask player: runs the game shell from its first scene.");

    public Option<string> SettingsFile { get; } = new("--settings")
    {
        Description = $"Settings file (default: {LaunchSettingsFile.DefaultName} beside the player, when present).",
    };

    /// <summary>Reads and checks the settings and flags, then ends without running: exit 0 when they are usable.</summary>
    public Option<bool> CheckOnly { get; } = new("--check")
    {
        Description = "Check the settings file and flags, then exit without running: 0 when they are usable, 2 with the problem otherwise.",
    };

    /// <summary>The settings of a parsed command line: the settings file's, then the flags given.</summary>
    public LaunchSettings Resolve(ParseResult result)
    {
        var named = result.GetValue(SettingsFile);
        var settings = LaunchSettingsFile.ReadNamedOrDefault(named);
        foreach (var apply in overrides_)
        {
            apply(result, settings);
        }
        return LaunchSettingsFile.Check(settings, named);
    }

    private void Flag<T>(string name, string description, Action<LaunchSettings, T> set, string? helpName = null)
    {
        var option = new Option<T>(name)
        {
            Description = description,
            Arity = typeof(T) == typeof(bool) ? ArgumentArity.ZeroOrMore : ArgumentArity.OneOrMore,
            AllowMultipleArgumentsPerToken = false,
            CustomParser = result => LastValue<T>(result, name),
        };
        if (helpName is not null)
        {
            option.HelpName = helpName;
        }
        Command.Options.Add(option);
        overrides_.Add((result, settings) =>
        {
            if (result.GetResult(option) is { Implicit: false })
            {
                set(settings, result.GetValue(option)!);
            }
        });
    }

    /// <summary>The last value given for a flag; a bare switch is true. Enum names are matched in any letter case.</summary>
    private static T LastValue<T>(ArgumentResult result, string name)
    {
        if (result.Tokens.Count == 0)
        {
            return (T)(object)true;
        }
        var text = result.Tokens[^1].Value;
        var type = typeof(T);
        try
        {
            if (!type.IsEnum)
            {
                return (T)Convert.ChangeType(text, type, CultureInfo.InvariantCulture);
            }
            if (Enum.TryParse(type, text, ignoreCase: true, out var value) && Enum.IsDefined(type, value))
            {
                return (T)value;
            }
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
        }
        result.AddError($"'{text}' is not a valid value for {name}.");
        return default!;
    }
}
