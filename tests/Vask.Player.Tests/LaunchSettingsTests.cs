/*
 * Checks how launch settings are put together from defaults, a JSON settings file and command-line
 * flags, and how mistakes in them are reported. Most tests go through Resolve, which parses the
 * flags, insists that parsing gave no errors and returns the merged settings; a setting that is
 * refused later surfaces as a LaunchSettingsException. The last three tests run the whole player
 * in process instead and judge it by its exit code, its error text and whether the native window
 * library was loaded. Settings files are written to a temporary folder that Dispose removes after
 * each test.
 */
using Vask.Engine.Platform;
using Vask.Player.Launch;
using Vask.Player.Tests.Support;

namespace Vask.Player.Tests;

/// <summary>
/// xUnit runs the classes of one collection one after another, so these in-process player runs do
/// not overlap with those of other classes in the same collection.
/// </summary>
[Collection(InProcessEngine.Name)]
public sealed class LaunchSettingsTests : IDisposable
{
    private readonly TempFolder temp_ = new("player");

    public void Dispose() => temp_.Dispose();

    /// <summary>
    /// Parse errors fail the assertion in here, before the settings are merged. A test that expects
    /// a LaunchSettingsException therefore needs flags that parse cleanly; a misspelt flag would
    /// fail it with an assertion error of another type.
    /// </summary>
    private static LaunchSettings Resolve(params string[] args)
    {
        var flags = new LaunchFlags();
        var parsed = flags.Parse(args);
        Assert.Empty(parsed.Errors);
        return flags.Resolve(parsed);
    }

    [Fact]
    public void Flags_override_the_file_which_overrides_the_defaults()
    {
        // The text holds a comment and a trailing comma, so a reader that turned to strict JSON
        // would fail this test too.
        var file = temp_.Write("player.json", """
            {
              // Comments are allowed.
              "title": "From file", "width": 800, "frames": 7, "platform": "Android",
              "reachability": "NotReachable", "showMarkers": true, "persistent": "store",
            }
            """);

        // Width, platform and showMarkers are in both places, so the flag must win: 800 in the
        // file and 640 here gives 640. Title, frames and reachability come from the file alone,
        // and the height of 720 is set by neither, so it is the default.
        var settings = Resolve("--settings", file, "--width", "640", "--platform", "IOS", "--show-markers", "false", "--headless");

        Assert.Equal(("From file", 640, 720, 7), (settings.Title, settings.Width, settings.Height, settings.Frames));
        Assert.Equal((RuntimePlatform.IOS, NetworkReachability.NotReachable, false, true),
            (settings.Platform, settings.Reachability, settings.ShowMarkers, settings.Headless));
        Assert.Equal(LaunchSettings.DefaultScene, settings.Scene);
        var engine = settings.ToEngineSettings();
        // A relative path in the file is resolved against the current directory, not against the
        // temporary folder that holds the file.
        Assert.Equal(Path.GetFullPath("store"), engine.PersistentStorage);
        Assert.Equal((RuntimePlatform.IOS, NetworkReachability.NotReachable, (bool?)false),
            (engine.Platform, engine.Reachability, engine.ShowMarkers));
        Assert.Equal(new Engine.Backends.WindowOptions("From file", 640, 720, 60, null, true), settings.ToWindowOptions());
    }

    /// <summary>The flags the demo passes before the user's own.</summary>
    private static readonly string[] DemoFlags =
        ["--platform", "Android", "--mode", "GameOnMachine", "--log-mode", "Info", "--answer", "Ok", "--until-updated", "--timeout", "120"];

    [Theory]
    [InlineData("--answer Cancel", "Answer", "Cancel")]
    [InlineData("--log-mode Error", "LogMode", "Error")]
    [InlineData("--platform IOS", "Platform", "IOS")]
    [InlineData("--platform ios", "Platform", "IOS")]
    [InlineData("--timeout 5", "Timeout", "5")]
    [InlineData("--until-updated false", "UntilUpdated", "False")]
    public void A_flag_given_again_after_a_wrappers_defaults_takes_the_last_value(string user, string setting, string expected)
    {
        // The user's flags follow the wrapper's, so the same flag appears twice on one line:
        // "--timeout 120 ... --timeout 5" must parse without an error and give 5.
        var settings = Resolve([.. DemoFlags, .. user.Split(' ')]);

        // The property is found by name so that one theory can cover settings of different types,
        // each compared as invariant text; that is why the expected boolean is written "False". A
        // renamed property fails here at run time, not in the compiler.
        Assert.Equal(expected, Convert.ToString(typeof(LaunchSettings).GetProperty(setting)!.GetValue(settings), System.Globalization.CultureInfo.InvariantCulture));
    }

    [Theory]
    [InlineData("--frames", "abc")]
    [InlineData("--platform", "Phone")]
    [InlineData("--platform", "7")]
    public void A_value_that_does_not_fit_its_flag_is_named(string flag, string value)
    {
        // This calls Parse directly because Resolve would stop at its own assertion. The platform
        // "7" must be refused as well: .NET's enum parsing accepts numbers, so a plain Enum.Parse
        // would let it through.
        var parsed = new LaunchFlags().Parse([flag, value]);

        Assert.Equal($"'{value}' is not a valid value for {flag}.", Assert.Single(parsed.Errors));
    }

    [Fact]
    public void The_content_budgets_come_from_the_file_or_their_flags_and_must_be_positive()
    {
        var file = temp_.Write("budgets.json", """{ "texturePixels": 1024, "templateElements": 50 }""");

        // Each limit has one source here: 1024 and 50 come from the file and 4096 from the flag,
        // so merging must work key by key and not file against flags as a whole.
        var engine = Resolve("--settings", file, "--decoded-pixels", "4096").ToEngineSettings();

        Assert.Equal((1024, 4096L, 50), (engine.TexturePixelLimit, engine.DecodedPixelLimit, engine.TemplateElementLimit));
        var defaults = Resolve().ToEngineSettings();
        // The defaults are 16,777,216 and 67,108,864 pixels; the 4L makes the second value a long,
        // which is the type of DecodedPixelLimit.
        Assert.Equal((4096 * 4096, 4L * 4096 * 4096, 1_000_000), (defaults.TexturePixelLimit, defaults.DecodedPixelLimit, defaults.TemplateElementLimit));
        // Two bad values are given at once because the problems must be gathered into one message,
        // not reported one at a time. The message uses the file's key names even though the values
        // came from flags.
        var refused = Assert.Throws<LaunchSettingsException>(() => Resolve("--texture-pixels", "0", "--template-elements", "-1"));
        Assert.Equal("Launch settings: texturePixels 0 must be 1 or more; templateElements -1 must be 1 or more.", refused.Message);
    }

    [Fact]
    public void Settings_file_keys_and_names_are_read_in_any_letter_case()
    {
        var file = temp_.Write("cased.json", """{ "ScreenshotFrame": 5, "TITLE": "Cased", "platform": "ios", "LogMode": "error" }""");

        var settings = Resolve("--settings", file);

        Assert.Equal((5, "Cased", RuntimePlatform.IOS, (LogMode?)LogMode.Error),
            (settings.ScreenshotFrame, settings.Title, settings.Platform, settings.LogMode));
    }

    [Fact]
    public void Without_a_file_or_flags_the_defaults_hold()
    {
        // With no --settings flag a default file beside the player would be read, so this holds
        // only while no such file is left in the base directory.
        var settings = Resolve();

        Assert.Equal(("Vask", 1280, 720, "Scenes/Start", 0), (settings.Title, settings.Width, settings.Height, settings.Scene, settings.Frames));
        Assert.Equal((false, RuntimePlatform.DesktopPlayer, (NetworkReachability?)null), (settings.Headless, settings.Platform, settings.Reachability));
    }

    [Fact]
    public void The_settings_file_beside_the_player_is_read_when_none_is_named()
    {
        // This file lies in the test process's own base directory, where any Resolve call without
        // --settings picks it up. The finally block must delete it even when an assertion fails,
        // or later tests would see the title "Beside" instead of the default.
        var beside = Path.Combine(AppContext.BaseDirectory, LaunchSettingsFile.DefaultName);
        File.WriteAllText(beside, """{ "title": "Beside", "frames": 2 }""");
        try
        {
            var fromFile = Resolve();
            Assert.Equal(("Beside", 2), (fromFile.Title, fromFile.Frames));
            Assert.Equal(9, Resolve("--frames", "9").Frames);
        }
        finally
        {
            File.Delete(beside);
        }
    }

    /// <summary>
    /// The second column is the part of the message that locates the problem: "malformed" for
    /// broken JSON or a root that is not an object, the JSON path for a value of the wrong type,
    /// and the key itself for an unknown key, which is refused rather than ignored.
    /// </summary>
    [Theory]
    [InlineData("""{ "width": """, "malformed")]
    [InlineData("""{ "widht": 800 }""", "widht")]
    [InlineData("""{ "width": "wide" }""", "$.width")]
    [InlineData("""{ "platform": "Windows" }""", "$.platform")]
    [InlineData("""[1, 2]""", "malformed")]
    [InlineData("null", "null")]
    public void A_malformed_file_is_named_with_its_problem(string json, string problem)
    {
        var file = temp_.Write("bad.json", json);

        var error = Assert.Throws<LaunchSettingsException>(() => Resolve("--settings", file));

        Assert.Contains($"'{file}'", error.Message);
        Assert.Contains(problem, error.Message);
    }

    /// <summary>
    /// Each of these flags parses by itself; the refusal comes when the settings are resolved,
    /// where values are checked against each other. With "--frames 2" and "--screenshot-frame 3",
    /// for example, the run would end before the frame to be saved.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--width", "0" }, "window size")]
    [InlineData(new[] { "--headless", "--screenshot", "a.png" }, "needs a window")]
    [InlineData(new[] { "--frames", "2", "--screenshot", "a.png", "--screenshot-frame", "3" }, "after the last")]
    [InlineData(new[] { "--frames", "-1" }, "must not be negative")]
    [InlineData(new[] { "--screenshot", "a.bmp" }, "must be a .png file")]
    [InlineData(new[] { "--screenshot-after", "State:" }, "needs a screenshot file")]
    [InlineData(new[] { "--offline", "--until-updated" }, "never reaches the content server")]
    public void Settings_that_cannot_work_are_refused(string[] args, string problem)
    {
        var error = Assert.Throws<LaunchSettingsException>(() => Resolve(args));

        Assert.Contains(problem, error.Message);
    }

    [Fact]
    public void The_player_reports_a_bad_settings_file_and_exits_without_a_window()
    {
        var missing = Path.Combine(temp_.Path, "missing.json");
        var malformed = temp_.Write("malformed.json", "{ \"frames\": 3,, }");

        foreach (var file in new[] { missing, malformed })
        {
            var (code, error) = InProcessPlayer.Run("--settings", file);

            Assert.NotEqual(0, code);
            Assert.Contains($"Settings file '{file}'", error);
        }
        // This file is valid JSON with a value that cannot work, so it gets past reading and is
        // refused by the settings check, with exit code 2.
        var unusable = temp_.Write("unusable.json", "{ \"width\": 0 }");
        var (unusableCode, unusableError) = InProcessPlayer.Run("--settings", unusable);
        Assert.Equal(2, unusableCode);
        Assert.Contains("window size", unusableError);
        Assert.False(InProcessPlayer.NativeWindowLibraryLoaded());
    }

    [Theory]
    [InlineData("--frams 3", "vask: Unrecognized command or argument '--frams'.")]
    [InlineData("--platform Androd", "vask: 'Androd' is not a valid value for --platform.")]
    [InlineData("--offline --until-updated", "vask: Launch settings: an offline run never reaches the content server's version, so --until-updated cannot succeed.")]
    public void A_mistake_is_one_line_naming_it(string flags, string said)
    {
        var (code, error) = InProcessPlayer.Run([.. flags.Split(' '), "--headless"]);

        // The whole error stream is compared, not searched, so a stack trace or a second line
        // would fail the test.
        Assert.Equal((2, said), (code, error.TrimEnd()));
        Assert.False(InProcessPlayer.NativeWindowLibraryLoaded());
    }

    [Theory]
    [InlineData("--platform Android --frames 3", 0, "")]
    [InlineData("--platform Androd", 2, "vask: 'Androd' is not a valid value for --platform.")]
    [InlineData("--answer Maybe", 2, "vask: Launch settings: answer 'Maybe' must be Ok or Cancel.")]
    public void Check_only_reads_and_checks_the_flags_and_runs_nothing(string flags, int exit, string said)
    {
        var persistent = Path.Combine(temp_.Path, "never");

        // A started player would be expected to use its storage folder, so pointing --persistent
        // at a path that does not exist, and finding it still absent, shows that --check stopped
        // in time. Good flags give exit code 0 and no error text.
        var (code, error) = InProcessPlayer.Run([.. flags.Split(' '), "--check", "--persistent", persistent]);

        Assert.Equal((exit, said), (code, error.TrimEnd()));
        Assert.False(Directory.Exists(persistent));
        Assert.False(InProcessPlayer.NativeWindowLibraryLoaded());
    }
}
