/*
 * Builds the temporary authoring folder that the packing, planning and module tests share as a
 * starting point. The constructor writes the resources, the define file and the settings; the
 * properties then give the paths to pass to the packer, and Dispose disposes of the folder. Tests
 * rely on the exact content, nine resources in seven bundles, so a file added here changes their
 * counts.
 */
namespace Vask.Packer.Tests.Support;

/// <summary>A small authoring folder: two defines, loose resources, two templates with references, and a settings file.</summary>
public sealed class Fixture : IDisposable
{
    /// <summary>
    /// Some tests edit this text by replacing exact pieces such as "log": 1, or by cutting the
    /// closing brace to append fields. A change in spacing would make a replacement silently do
    /// nothing, so keep the spelling and the single closing brace at the end.
    /// </summary>
    public const string Settings = """
        { "program": 1, "resource": 0, "timeStamp": "2026-12-23 00:00:00", "platform": "android", "channel": "HaoYouKuaiBao",
          "cdn": "http://127.0.0.1:23799", "app_site": "http://127.0.0.1:23799/app.html", "log": 1,
          "testHost": "127.0.0.1", "publishHost": "publish.example.invalid" }
        """;

    /// <summary>
    /// One define takes a folder by its trailing slash, the other names its files, the second with
    /// asset prefix and different case to exercise the matching.
    /// </summary>
    public const string Defines = """
        { "defines": [
            { "abName": "icons", "resources": [ "UI/Icons/" ], "persistent": true },
            { "abName": "config", "resources": [ "Config/a.json", "Assets/Resources2/config/B.JSON" ] } ] }
        """;

    /// <summary>
    /// Must stay a decodable image, because a test loads the packed icons as textures.
    /// </summary>
    public static readonly byte[] Png = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mP8z8DwHwAFBQIAX8jx0gAAAABJRU5ErkJggg==");

    public Fixture()
    {
        Folder.Write("game/Assets/Resources2/UI/Icons/sword.png", Png);
        Folder.Write("game/Assets/Resources2/UI/Icons/shield.png", Png);
        Folder.Write("game/Assets/Resources2/UI/main.png", Png);
        Folder.Write("game/Assets/Resources2/Config/a.json", """{ "a": 1 }""");
        Folder.Write("game/Assets/Resources2/Config/b.json", """{ "b": 2 }""");
        Folder.Write("game/Assets/Resources2/Projects/VaskGame.bytes", [1, 2, 3, 4]);
        Folder.Write("game/Assets/Resources2/Text/intro.txt", "hello");
        Folder.Write("game/Assets/Resources2/Prefabs/Banner.json", """
            { "name": "Banner", "children": [ { "name": "Logo", "components": [ { "type": "Image", "texture": "UI/main" } ] } ] }
            """);
        Folder.Write("game/Assets/Resources2/Prefabs/Slots.json", """
            { "name": "Slots", "components": [ { "type": "Holder", "items": [ { "icon": "Assets/Resources2/UI/Icons/sword.png" } ], "note": "Text/none" } ] }
            """);
        // If this were taken as a resource, the catalogue would hold ten entries and eight
        // bundles, and the counting tests would fail.
        Folder.Write("game/Assets/Resources2/UI/.thumbnails", "skipped: names starting with a dot are not resources");
        Folder.Write("game/Build/qv_ab_define.json", Defines);
        Folder.Write("pack.settings.json", Settings);
    }

    /// <summary>
    /// Set by its initializer, which runs before the constructor body, so the folder is ready for
    /// the first write.
    /// </summary>
    public TempFolder Folder { get; } = new("packer");

    public string Source => Folder["game"];

    public string SettingsFile => Folder["pack.settings.json"];

    /// <summary>
    /// Not created here: the packer makes it, beside the source folder and not inside it, so output
    /// is never scanned as input.
    /// </summary>
    public string Output => Folder["out"];

    /// <summary>
    /// Path of a source file, not of a packed one. The key keeps the case used on disk, unlike the
    /// lower-case keys of the catalogue.
    /// </summary>
    public string Resource(string key) => Folder[Path.Combine("game/Assets/Resources2", key)];

    public void Dispose() => Folder.Dispose();
}
