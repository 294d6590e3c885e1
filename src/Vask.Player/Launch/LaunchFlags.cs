/*
 * One table of LaunchFlag objects, built in the constructor, drives both the parsing and the help
 * page. Parse turns the arguments into a LaunchCommandLine of typed values and mistakes, and
 * touches no settings or files. Resolve then takes that result, reads the settings file and lays
 * the values over it. Resolve does not look at Errors, and a flag whose value could not be read is
 * merely absent from Values, so a caller has to look at Errors between the two calls. Parsing
 * keeps no state on the instance.
 */
using System.Reflection;
using Channels;
using Vask.Engine.Platform;

namespace Vask.Player.Launch;

/// <summary>
/// The player's command line: <c>--settings FILE</c> and one flag per launch setting. A flag given
/// on the command line overrides the settings file; one left out keeps the file's value; a flag given
/// twice takes its last value, so a wrapper's defaults can be followed by the user's own flags. A
/// value may also follow its flag after <c>=</c> or <c>:</c>; after <c>--</c> nothing is a flag.
/// </summary>
public sealed class LaunchFlags
{
    private const string Description = "Vask player: runs the game shell from its first scene.";

    /// <summary>
    /// Matched whole and case-sensitively. These names are not in flags_, so Names leaves them out
    /// and WriteHelp adds a row for them by hand.
    /// </summary>
    private static readonly string[] HelpNames = ["-?", "-h", "--help", "/?", "/h"];

    /// <summary>
    /// Filled only by the constructor. Its order is the order of the help page and of the search in
    /// Find.
    /// </summary>
    private readonly List<LaunchFlag> flags_ = [];

    public LaunchFlags()
    {
        // Property initializers run before the constructor body, so both flags exist here. The
        // table has to hold these same instances, because Parse and ValueOf recognise the settings
        // flag by reference.
        flags_.Add(SettingsFile);
        flags_.Add(CheckOnly);
        // The cast in a setter must name the same type as the argument before it. The value
        // arrives boxed from TryRead, so a mismatch compiles but throws InvalidCastException when
        // Resolve applies the flag.
        Flag("--headless", "Run without a window.", typeof(bool), static (s, v) => s.Headless = (bool)v);
        Flag("--platform", "DesktopEditor, DesktopPlayer, Android or IOS.", typeof(RuntimePlatform), static (s, v) => s.Platform = (RuntimePlatform)v);
        Flag("--persistent", "Persistent storage folder.", typeof(string), static (s, v) => s.Persistent = (string)v);
        Flag("--packaged", "Packaged storage folder.", typeof(string), static (s, v) => s.Packaged = (string)v);
        Flag("--app-data", "Application data folder.", typeof(string), static (s, v) => s.AppData = (string)v);
        Flag("--scene", $"First scene template (default \"{LaunchSettings.DefaultScene}\").", typeof(string), static (s, v) => s.Scene = (string)v);
        // Reading a number flag tests only that the text is an int, so 0 and -5 get through Parse.
        // The merged settings go through LaunchSettingsFile.Check at the end of Resolve.
        Flag("--frames", "Quit after this many frames.", typeof(int), static (s, v) => s.Frames = (int)v);
        Flag("--screenshot", "Save a PNG of one frame here (window only).", typeof(string), static (s, v) => s.Screenshot = (string)v);
        Flag("--screenshot-frame", "The frame the screenshot is taken of (default 1).", typeof(int), static (s, v) => s.ScreenshotFrame = (int)v);
        Flag("--screenshot-after", "Count the screenshot frame from the first log line containing this text.", typeof(string), static (s, v) => s.ScreenshotAfter = (string)v);
        Flag("--script", "A frame script: a JSON list of steps, each waiting for a log line (\"after\") and a number of frames, then taking a \"screenshot\", making a \"press\" [x, y] held for \"hold\" frames, pressing a \"key\" (Enter, Escape, …), or \"quit\".", typeof(string), static (s, v) => s.Script = (string)v);
        Flag("--reachability", "NotReachable, ViaMobileData or ViaLocalAreaNetwork.", typeof(NetworkReachability), static (s, v) => s.Reachability = (NetworkReachability)v);
        Flag("--show-markers", "Draw editor markers.", typeof(bool), static (s, v) => s.ShowMarkers = (bool)v);
        Flag("--font", "Font file with Latin and CJK glyphs.", typeof(string), static (s, v) => s.Font = (string)v);
        Flag("--width", "Window width in pixels.", typeof(int), static (s, v) => s.Width = (int)v);
        Flag("--height", "Window height in pixels.", typeof(int), static (s, v) => s.Height = (int)v);
        Flag("--title", "Window title.", typeof(string), static (s, v) => s.Title = (string)v);
        Flag("--resizable", "The window can be resized.", typeof(bool), static (s, v) => s.Resizable = (bool)v);
        Flag("--target-fps", "Frames per second.", typeof(int), static (s, v) => s.TargetFps = (int)v);
        // The default in the help line is taken from the engine's constant, so the text follows
        // when the constant changes.
        Flag("--downloads-in-flight", $"Downloads of a file list running at once (default {EngineSettings.DefaultWebRequestsInFlight}).", typeof(int), static (s, v) => s.DownloadsInFlight = (int)v);
        Flag("--texture-pixels", $"The most pixels one decoded texture may have; a larger one is refused from its header (default {EngineSettings.DefaultTexturePixelLimit}).", typeof(int), static (s, v) => s.TexturePixels = (int)v);
        Flag("--decoded-pixels", $"The most pixels of decoded textures held at once, until drawn or destroyed (default {EngineSettings.DefaultDecodedPixelLimit}).", typeof(int), static (s, v) => s.DecodedPixels = (int)v);
        Flag("--template-elements", $"The most scene objects and components one template or scene may hold (default {EngineSettings.DefaultTemplateElementLimit}).", typeof(int), static (s, v) => s.TemplateElements = (int)v);
        Flag("--log-to-file", "Write the log to a file in persistent storage.", typeof(bool), static (s, v) => s.LogToFile = (bool)v);
        Flag("--mode", "Run mode: GameOnMachine, GameOnEditor, LocalScript, … (default GameOnMachine).", typeof(string), static (s, v) => s.Mode = (string)v);
        Flag("--log-mode", "The shell logger's mode until the root option sets it: Info, Error or Disable.", typeof(LogMode), static (s, v) => s.LogMode = (LogMode)v);
        // The last argument makes the help show "--channel <channel>"; without it HelpLabel would
        // list the names of the whole enum and widen the label column for the other rows too.
        Flag("--channel", "Publish channel, e.g. HaoYouKuaiBao or GooglePlay (default from the packaged build settings).", typeof(PublishChannelType), static (s, v) => s.Channel = (PublishChannelType)v, "channel");
        Flag("--test-host", "Host name of the test server.", typeof(string), static (s, v) => s.TestHost = (string)v);
        Flag("--publish-host", "Host name of the publish server.", typeof(string), static (s, v) => s.PublishHost = (string)v);
        Flag("--answer", "Answer every prompt with this button: Ok or Cancel.", typeof(string), static (s, v) => s.Answer = (string)v);
        Flag("--until-updated", "End the run once the update has ended: exit 0 only when the stored resources are the content server's, otherwise non-zero with the reason (1 time-out, 2 quit early, 3 newer program needed, 4 store not current).", typeof(bool), static (s, v) => s.UntilUpdated = (bool)v);
        Flag("--until-module", "End the run once the game module has entered and reported its version: exit 0 when it is this version, 5 when it is another, 1 after the time-out, 2 when the run ends before.", typeof(string), static (s, v) => s.UntilModule = (string)v);
        // Read in the invariant culture, so "1.5" is one and a half seconds on a machine whose
        // decimal sign is a comma.
        Flag("--timeout", "With --until-updated or --until-module: give up after this many seconds.", typeof(float), static (s, v) => s.Timeout = (float)v);
        Flag("--offline", "Start without the content server: the packaged resources are used as they are.", typeof(bool), static (s, v) => s.Offline = (bool)v);
        Flag("--platform-message", "A platform message (JSON) to deliver once the first scene runs.", typeof(string), static (s, v) => s.PlatformMessage = (string)v);
        Flag("--platform-messages-from-stdin", "Deliver each line of standard input as a platform message.", typeof(bool), static (s, v) => s.PlatformMessagesFromStdin = (bool)v);
    }

    /// <summary>
    /// It has no set action, so applying it changes nothing; Resolve fetches its value through
    /// ValueOf before the other flags are applied.
    /// </summary>
    public LaunchFlag SettingsFile { get; } = new("--settings", $"Settings file (default: {LaunchSettingsFile.DefaultName} beside the player, when present).", typeof(string));

    /// <summary>Reads and checks the settings and flags, then ends without running: exit 0 when they are usable.</summary>
    public LaunchFlag CheckOnly { get; } = new("--check", "Check the settings file and flags, then exit without running: 0 when they are usable, 2 with the problem otherwise.", typeof(bool));

    /// <summary>The name of every flag.</summary>
    public IEnumerable<string> Names => flags_.Select(f => f.Name);

    /// <summary>
    /// Reads the arguments. Mistakes are told in the order the player names them: an argument that
    /// is no flag first, then a value that does not fit its flag.
    /// </summary>
    public LaunchCommandLine Parse(IReadOnlyList<string> args)
    {
        var line = new LaunchCommandLine();
        // Kept apart from line.Errors while reading, so that they can be put ahead of the value
        // mistakes at the end.
        var unknown = new List<string>();
        var settingsGiven = 0;
        for (var i = 0; i < args.Count; i++)
        {
            var token = args[i];
            if (token == "--")
            {
                // The player takes no positional arguments, so what follows "--" is reported as
                // unrecognized: "-- --headless" gives one mistake, for "--headless".
                unknown.AddRange(args.Skip(i + 1));
                break;
            }
            // Seen only where a flag may stand: in "--title -h" the title takes "-h" as its value.
            // Reading goes on after a match, so later mistakes are still collected.
            if (HelpNames.Contains(token))
            {
                line.HelpAsked = true;
                continue;
            }
            if (token == "--version")
            {
                line.VersionAsked = true;
                continue;
            }
            var (flag, inline) = Find(token);
            if (flag is null)
            {
                unknown.Add(token);
                continue;
            }
            // Counted before the value is read, so a --settings without a value counts too.
            settingsGiven += flag == SettingsFile ? 1 : 0;
            if (flag.IsSwitch)
            {
                // A switch takes the next argument only when it is true or false.
                object on = true;
                if (inline is not null && !flag.TryRead(inline, out on))
                {
                    // Only the value is reported: "--headless=maybe" complains of 'maybe'. The
                    // failed TryRead has left that text in the variable, so it is set back to true
                    // to keep a bool in Values for the setter's cast.
                    unknown.Add(inline);
                    on = true;
                }
                else if (inline is null && i + 1 < args.Count && flag.TryRead(args[i + 1], out var next))
                {
                    // The argument is used up only when it reads as a bool, in any letter case. In
                    // "--headless --font a.ttf" the second argument stays for the next turn of the
                    // loop.
                    on = next;
                    i++;
                }
                line.Values.Add((flag, on));
                continue;
            }
            // The next argument is taken even when it looks like a flag: "--title --headless" sets
            // the title to "--headless" and leaves the window on. Text is null only when the
            // arguments have run out.
            var text = inline ?? (i + 1 < args.Count ? args[++i] : null);
            if (text is null)
            {
                line.Errors.Add($"Required argument missing for option: '{flag.Name}'.");
            }
            else if (flag.TryRead(text, out var value))
            {
                line.Values.Add((flag, value));
            }
            else
            {
                line.Errors.Add($"'{text}' is not a valid value for {flag.Name}.");
            }
        }
        // Unlike other flags, --settings may not be repeated, so the last one does not quietly
        // win.
        if (settingsGiven > 1)
        {
            line.Errors.Add($"Option '{SettingsFile.Name}' expects a single argument but {settingsGiven} were provided.");
        }
        if (line.VersionAsked && args.Count > 1)
        {
            line.Errors.Add("--version option cannot be combined with other arguments.");
        }
        // Errors now runs: unrecognized arguments, missing or unfit values in argument order, the
        // repeated --settings, then the --version clash.
        line.Errors.InsertRange(0, unknown.Select(t => $"Unrecognized command or argument '{t}'."));
        return line;
    }

    /// <summary>The settings of a parsed command line: the settings file's, then the flags given.</summary>
    public LaunchSettings Resolve(LaunchCommandLine line)
    {
        // ValueOf gives null when --settings was not given, since FindLast then returns an empty
        // tuple.
        var named = (string?)line.ValueOf(SettingsFile);
        var settings = LaunchSettingsFile.ReadNamedOrDefault(named);
        // Applied in the order given, after the file has been read: "--width 800 --width 1024"
        // over a file's 640 ends at 1024.
        foreach (var (flag, value) in line.Values)
        {
            flag.Apply(settings, value);
        }
        // Checked last, so that the check sees the file's values and the flags' together.
        return LaunchSettingsFile.Check(settings, named);
    }

    /// <summary>The help page: what the player is, how it is started, and every flag with its help line.</summary>
    public void WriteHelp(TextWriter output)
    {
        List<(string Label, string Description)> rows =
            [.. flags_.Select(f => (f.HelpLabel, f.Description)), ("-?, -h, --help", "Show help and usage information"), ("--version", "Show version information")];
        // Two spaces part the longest label from its description: if that label has 30 characters,
        // the descriptions start 32 after the indent.
        var width = rows.Max(r => r.Label.Length) + 2;
        output.WriteLine("Description:");
        output.WriteLine($"  {Description}");
        output.WriteLine();
        output.WriteLine("Usage:");
        output.WriteLine($"  {typeof(LaunchFlags).Assembly.GetName().Name} [options]");
        output.WriteLine();
        output.WriteLine("Options:");
        foreach (var (label, description) in rows)
        {
            output.WriteLine($"  {label.PadRight(width)}{description}");
        }
        output.WriteLine();
    }

    /// <summary>The player's version, as <c>--version</c> prints it.</summary>
    public static string Version =>
        typeof(LaunchFlags).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "";

    /// <summary>The flag an argument names, and the value written into it after <c>=</c> or <c>:</c> (null when none is).</summary>
    private (LaunchFlag? Flag, string? Inline) Find(string token)
    {
        if (flags_.Find(f => f.Name == token) is { } exact)
        {
            return (exact, null);
        }
        // Only the first separator splits, so "--title=a:b" gives the value "a:b". A token that
        // starts with a separator, or has none, names no flag.
        var split = token.IndexOfAny(['=', ':']);
        // Equal length plus a matching start means the whole name matches: "--screenshot-frame=3"
        // splits at 18, so the 12 characters of "--screenshot" do not match.
        var flag = split > 0 ? flags_.Find(f => f.Name.Length == split && token.StartsWith(f.Name, StringComparison.Ordinal)) : null;
        var inline = flag is null ? null : token[(split + 1)..];
        // An empty value counts as none, so "--title= Vask" as two arguments takes "Vask" as the
        // title.
        return (flag, inline is "" ? null : inline);
    }

    /// <summary>
    /// Names must be unique, because Find returns the first match and a second flag of the same
    /// name would not be reached.
    /// </summary>
    private void Flag(string name, string description, Type type, Action<LaunchSettings, object> set, string? helpName = null) =>
        flags_.Add(new LaunchFlag(name, description, type, set, helpName));
}
