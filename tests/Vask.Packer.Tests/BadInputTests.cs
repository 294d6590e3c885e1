/*
 * Checks that the pack command refuses faulty input with a clear message and leaves no output.
 * Each theory case names a fault; Break applies it to the project that a new Fixture has set up,
 * PackRun runs the command, and the test compares exit code, error text and output folder. The
 * fault's name is the link between an InlineData row and its case in Break, so both must be
 * changed together. A separate test covers wrong command-line options, which end with exit code 2
 * instead of 1.
 */
using Vask.Packer.Tests.Support;

namespace Vask.Packer.Tests;

public sealed class BadInputTests : IDisposable
{
    /// <summary>
    /// Created anew for every case, since Break changes or deletes files in it.
    /// </summary>
    private readonly Fixture fixture_ = new();

    public void Dispose() => fixture_.Dispose();

    /// <summary>
    /// Writes the whole define file, so a case holds only the defines it lists.
    /// </summary>
    private void Defines(string json) => fixture_.Folder.Write("game/Build/qv_ab_define.json", json);

    /// <summary>
    /// Starts from the fixture's settings and swaps one piece of text. The old text must match
    /// exactly, quotes included: when it is not found, Replace changes nothing and the settings
    /// stay as they were.
    /// </summary>
    private void Settings(string from, string to) =>
        fixture_.Folder.Write("pack.settings.json", Fixture.Settings.Replace(from, to, StringComparison.Ordinal));

    /// <summary>
    /// Applies a single fault and leaves the rest of the project alone, so that the message checked
    /// can come only from that fault.
    /// </summary>
    private void Break(string fault)
    {
        switch (fault)
        {
            case "no authoring folder":
                Directory.Delete(fixture_.Source, recursive: true);
                break;
            case "no resource folder":
                Directory.Delete(fixture_.Resource(""), recursive: true);
                break;
            case "backslash in a file name":
                // The name is a\b: on Unix a backslash is an ordinary character, so this is one
                // file in UI and not a file b.png in a folder a.
                fixture_.Folder.Write("game/Assets/Resources2/UI/a\\b.png", Fixture.Png);
                break;
            case "keys equal ignoring case":
                // Differs from UI/main.png only in case. Both can exist side by side only on a
                // case-sensitive file system.
                fixture_.Folder.Write("game/Assets/Resources2/ui/MAIN.png", Fixture.Png);
                break;
            case "define name with a slash":
                Defines("""{ "defines": [ { "abName": "ui/icons", "resources": [ "UI/Icons/" ] } ] }""");
                break;
            case "define name ..":
                Defines("""{ "defines": [ { "abName": "..", "resources": [ "UI/Icons/" ] } ] }""");
                break;
            case "define name of a hidden file":
                Defines("""{ "defines": [ { "abName": ".icons", "resources": [ "UI/Icons/" ] } ] }""");
                break;
            case "define name with a control character":
                Defines("""{ "defines": [ { "abName": "ic\u0007ons", "resources": [ "UI/Icons/" ] } ] }""");
                break;
            case "define name too long for a file":
                // With the ".qv" ending the name has 253 + 3 = 256 characters, one more than the
                // 255 bytes that common file systems allow. The quotes are added as ordinary
                // strings because a raw literal on one line cannot begin or end its text with a
                // quote.
                Defines("""{ "defines": [ { "abName": """ + "\"" + new string('n', 253) + "\"" + """, "resources": [ "UI/Icons/" ] } ] }""");
                break;
            case "two defines with one name":
                // The names differ only in case, and the resources differ so that they cannot
                // cause the "named by both" fault instead.
                Defines("""{ "defines": [ { "abName": "x", "resources": [ "UI/Icons/" ] }, { "abName": "X", "resources": [ "Config/a.json" ] } ] }""");
                break;
            case "define names a missing resource":
                Defines("""{ "defines": [ { "abName": "x", "resources": [ "UI/none.png" ] } ] }""");
                break;
            case "define names a path with ..":
                // The path is refused for its form, so no such file has to exist.
                Defines("""{ "defines": [ { "abName": "x", "resources": [ "../secret.txt" ] } ] }""");
                break;
            case "resource in two defines":
                // The first define takes everything under the folder, the second names one file in
                // it in another case. The message gives the file's own spelling,
                // UI/Icons/sword.png.
                Defines("""{ "defines": [ { "abName": "x", "resources": [ "UI/Icons/" ] }, { "abName": "y", "resources": [ "ui/icons/sword.png" ] } ] }""");
                break;
            case "define mixes a scene with other resources":
                // The scene has to exist, or the define would fail for naming a missing resource
                // before its mix of kinds mattered.
                fixture_.Folder.Write("game/Assets/Resources2/Scenes/Village.json", """{ "name": "Village" }""");
                Defines("""{ "defines": [ { "abName": "x", "resources": [ "Scenes/Village.json", "UI/main.png" ] } ] }""");
                break;
            case "malformed define file":
                Defines("""{ "defines": [ { "abName": "x", """);
                break;
            case "malformed settings":
                fixture_.Folder.Write("pack.settings.json", "program = 1");
                break;
            case "no settings file":
                File.Delete(fixture_.SettingsFile);
                break;
            case "settings without program":
                // The comma goes too, so the JSON stays well formed and only the missing key is at
                // fault.
                Settings("\"program\": 1,", "");
                break;
            case "unknown platform":
                Settings("\"android\"", "\"windows\"");
                break;
            case "unknown platform in the list":
                // Adds a "platforms" list after the existing value. "ios" in it is allowed, so the
                // message must name only "web".
                Settings("\"android\",", "\"android\", \"platforms\": [\"ios\", \"web\"],");
                break;
            case "cdn not a web address":
                // A valid absolute URL, so only its scheme can be the reason for the refusal.
                Settings("\"http://127.0.0.1:23799\"", "\"file:///etc\"");
                break;
            case "unknown channel":
                Settings("\"HaoYouKuaiBao\"", "\"Nowhere\"");
                break;
            case "host with a path":
                // The quotes in the search text limit the change to the host: in the "cdn" URL the
                // address has no quotes right around it and stays as it is.
                Settings("\"127.0.0.1\"", "\"127.0.0.1/x\"");
                break;
            case "malformed template":
                fixture_.Folder.Write("game/Assets/Resources2/Prefabs/Banner.json", """{ "name": """);
                break;
            case "bad UI package":
                // Well-formed JSON with an unknown component kind, so the fault is found in the
                // package's content and not in its syntax.
                fixture_.Folder.Write("game/Assets/Resources2/UI/Main.ui.json", """{ "components": [ { "name": "Hud", "kind": "slider" } ] }""");
                break;
            case "UI package names a missing image":
                fixture_.Folder.Write("game/Assets/Resources2/UI/Main.ui.json", """{ "images": [ { "name": "logo", "file": "UI/none.png" } ] }""");
                break;
            case "overlay removes a missing resource":
                fixture_.Folder.Write("overlay/overlay.json", """{ "removed": [ "Text/none.txt" ] }""");
                break;
            default:
                // A row whose name has no case fails here instead of running the pack on an
                // undamaged project.
                throw new ArgumentException(fault);
        }
    }

    /// <summary>
    /// Each message is a part of the error text, which leaves out temporary paths; most rows
    /// include the file's name, so that a user can tell where to look.
    /// </summary>
    [Theory]
    [InlineData("no authoring folder", "game: the authoring folder does not exist")]
    [InlineData("no resource folder", "the authoring folder has no Assets/Resources2 folder")]
    [InlineData("backslash in a file name", "'UI/a\\b.png' is not made of plain file names")]
    [InlineData("keys equal ignoring case", "are the same resource key ignoring case")]
    [InlineData("define name with a slash", "qv_ab_define.json: the bundle name 'ui/icons' is not a plain file name")]
    [InlineData("define name ..", "qv_ab_define.json: the bundle name '..' is not a plain file name")]
    [InlineData("define name of a hidden file", "qv_ab_define.json: the bundle name '.icons' is not a plain file name")]
    [InlineData("define name with a control character", "is not a plain file name")]
    [InlineData("define name too long for a file", "is not a plain file name")]
    [InlineData("two defines with one name", "qv_ab_define.json: the define 'x' and the define 'X' both give the bundle name 'X.qv'")]
    [InlineData("define names a missing resource", "qv_ab_define.json: the define 'x' names 'UI/none.png', which Assets/Resources2 does not hold")]
    [InlineData("define names a path with ..", "names '../secret.txt', which is not a plain relative path")]
    [InlineData("resource in two defines", "'UI/Icons/sword.png' is named by both 'x' and 'y'")]
    [InlineData("define mixes a scene with other resources", "the define 'x' mixes scenes with other resources")]
    [InlineData("malformed define file", "qv_ab_define.json: the bundle define file is malformed")]
    [InlineData("malformed settings", "pack.settings.json: the settings file is malformed")]
    [InlineData("no settings file", "pack.settings.json: the settings file does not exist")]
    [InlineData("settings without program", "pack.settings.json: \"program\" must be a whole number 0 or more")]
    [InlineData("unknown platform", "\"platform\" must be one of pc, android, ios, not 'windows'")]
    [InlineData("unknown platform in the list", "\"platforms\" may hold only pc, android, ios, not 'web'")]
    [InlineData("cdn not a web address", "\"cdn\" must be an http or https URL")]
    [InlineData("unknown channel", "\"channel\" must name a publish channel such as HaoYouKuaiBao, not 'Nowhere'")]
    [InlineData("host with a path", "\"testHost\" must be empty or a host name, not '127.0.0.1/x'")]
    [InlineData("malformed template", "Banner.json: the template is malformed JSON")]
    [InlineData("bad UI package", "Main.ui.json: the UI package is bad: 'Hud' is of an unknown kind 'slider'")]
    [InlineData("UI package names a missing image", "Main.ui.json: the UI package's image 'logo' is 'UI/none.png', which the pack does not hold")]
    [InlineData("overlay removes a missing resource", "overlay.json: removes 'Text/none.txt', which the authoring folder does not hold")]
    public void Bad_input_fails_with_a_message_naming_the_fault_and_writes_nothing(string fault, string message)
    {
        Break(fault);

        // The overlay option is given only for faults whose name begins with "overlay", so a new
        // overlay case has to follow that naming.
        var run = PackRun.Of(fixture_, overlay: fault.StartsWith("overlay", StringComparison.Ordinal) ? fixture_.Folder["overlay"] : null);

        Assert.Equal(1, run.Exit);
        Assert.StartsWith("vask pack: ", run.Error);
        Assert.Contains(message, run.Error);
        // The output folder must not even be created, so a failed pack cannot be mistaken for a
        // finished one.
        Assert.False(Directory.Exists(fixture_.Output));
        Assert.Empty(run.Output);
    }

    [Fact]
    public void A_missing_option_or_an_unknown_platform_is_a_usage_error()
    {
        // Leaves out "--settings" and gives a bad platform in one call: both mistakes must be
        // reported together, before any packing starts.
        var run = PackRun.Of("--source", fixture_.Source, "--out", fixture_.Output, "--platform", "windows");

        Assert.Equal(2, run.Exit);
        Assert.Contains("Option '--settings' is required.", run.Error);
        Assert.Contains("Argument 'windows' not recognized.", run.Error);
        Assert.False(Directory.Exists(fixture_.Output));
    }
}
