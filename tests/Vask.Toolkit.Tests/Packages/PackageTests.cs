/*
 * Checks how JSON package descriptions become packages, images and trees of UI objects, and how
 * those packages are removed again. Each test hands AddPackage the Load method of an in-memory
 * file store, which records what was asked for and what it gave out. CreateObject then builds a
 * component, and the assertions look at the resulting objects, at the store's records or at the
 * log lines caught by the stage host. The constructor fills the store with one good description
 * and its two images before each test, so tests for missing or bad files change that setup first.
 */
using Vask.Engine.Assets;
using Vask.Engine.Diagnostics;
using Vask.Engine.Rendering;
using Vask.Toolkit.Objects;
using Vask.Toolkit.Packages;
using Vask.Toolkit.Tests.Support;

namespace Vask.Toolkit.Tests.Packages;

public sealed class PackageTests : IDisposable
{
    private const string Main = """
        {
          "name": "Main",
          "images": [ { "name": "logo", "file": "UI/logo.png" }, { "name": "knob", "file": "UI/Joystick/knob.png" } ],
          "components": [
            { "name": "Hud", "width": 1280, "height": 720, "opaque": false, "children": [
              { "kind": "button", "name": "joystick", "x": 10, "y": 20, "width": 80, "height": 80, "pivotX": 0.5, "pivotY": 0.5,
                "image": "knob", "fill": "#112233", "children": [ { "kind": "image", "name": "thumb", "width": 20, "height": 30, "rotation": 45 } ] },
              { "kind": "text", "name": "title", "text": "背包 Bag", "fontSize": 32, "color": "#FF0000" },
              { "kind": "loader", "name": "icon", "url": "ui://Main/logo", "touchable": false },
              { "kind": "image", "name": "hidden", "visible": false }
            ] }
          ]
        }
        """;

    private readonly StageHost test_ = new();
    private readonly MemoryFiles files_ = new();
    private readonly UiPackages packages_;

    public PackageTests()
    {
        // Descriptions are stored under the full file name, while Load is asked for the name and
        // extension separately: "UI/Main" and ".ui.json".
        files_.Add("UI/Main.ui.json", Main);
        files_.Images.UnionWith(["UI/logo.png", "UI/Joystick/knob.png"]);
        packages_ = test_.Stage.Packages;
    }

    public void Dispose() => test_.Dispose();

    [Fact]
    public void A_component_is_built_with_its_kinds_names_places_texts_and_images()
    {
        var package = packages_.AddPackage("UI/Main", files_.Load);
        var hud = Assert.IsType<UiPanel>(packages_.CreateObject("Main", "Hud"));

        Assert.Equal(("UI/Main", ".ui.json", typeof(TextAsset)), files_.Requests[0]);
        Assert.Equal("Main", package!.Name);
        Assert.False(hud.Opaque);
        var knob = hud.GetChild("joystick")!.AsButton!;
        // The description sets "opaque" to false on Hud only; the button leaves it out and must
        // come out opaque.
        Assert.True(knob.Opaque);
        Assert.Equal((10f, 20f, 80f, 80f, 0.5f), (knob.X, knob.Y, knob.Width, knob.Height, knob.Pivot.X));
        Assert.NotNull(knob.Icon);
        Assert.Equal(45, knob.GetChild("thumb")!.Rotation);
        var title = Assert.IsType<UiText>(hud.GetChild("title"));
        // The red part of #FF0000 is 255 of 255, hence 1.
        Assert.Equal(("背包 Bag", 32f, 1f), (title.Text, title.FontSize, title.Color.r));
        var icon = Assert.IsType<UiLoader>(hud.GetChild("icon"));
        Assert.False(icon.Touchable);
        Assert.Same(package.GetImage("logo"), icon.Texture);
        Assert.False(hud.GetChild("hidden")!.Visible);
        Assert.Contains(("UI/Joystick/knob", ".png", typeof(Texture)), files_.Requests);
        // The logo is used by the loader and by GetImage above, yet its file may be requested only
        // once.
        Assert.Equal(1, files_.Requests.Count(r => r.Name == "UI/logo"));
    }

    [Fact]
    public void Adding_twice_reads_once_and_loaders_come_from_the_installed_factory()
    {
        var made = 0;
        packages_.LoaderFactory = () =>
        {
            made++;
            return new UiLoader();
        };

        var first = packages_.AddPackage("UI/Main", files_.Load);
        Assert.Same(first, packages_.AddPackage("UI/Main", files_.Load));
        packages_.CreateObject("UI/Main", "Hud");

        Assert.Equal(1, files_.Requests.Count(r => r.Extension == ".ui.json"));
        // Hud holds a single loader, so one call of the factory accounts for it.
        Assert.Equal(1, made);
        Assert.Null(packages_.CreateObject("Main", "Nowhere"));
    }

    [Theory]
    [InlineData(UiReleaseMode.Destroy, true)]
    [InlineData(UiReleaseMode.Unload, false)]
    public void Removing_a_package_destroys_or_only_lets_go_of_its_assets(UiReleaseMode mode, bool destroyed)
    {
        files_.Mode = mode;
        packages_.AddPackage("UI/Main", files_.Load);
        packages_.CreateObject("Main", "Hud");
        // Counted before removal, so that the check over Given below cannot pass on an empty list.
        Assert.Equal(3, files_.Given.Count); // the description and two images

        packages_.RemovePackage("Main");
        // A frame is run before looking at the assets, so the result is judged after the engine
        // has had its turn.
        test_.Step();

        Assert.All(files_.Given, asset => Assert.Equal(destroyed, asset.IsDestroyed));
        Assert.Null(packages_.GetPackage("UI/Main"));
        Assert.Null(packages_.GetImage("ui://Main/logo"));
    }

    /// <summary>
    /// Each row pairs a faulty description with a fragment of the expected error. The logged line
    /// must hold both that fragment and the package path, and no half-read package may stay in the
    /// list.
    /// </summary>
    [Theory]
    [InlineData("not json", "not a package description")]
    [InlineData("""{ "components": [ { "name": "A", "kind": "slider" } ] }""", "unknown kind 'slider'")]
    [InlineData("""{ "components": [ { "name": "A", "kind": "text", "children": [ {} ] } ] }""", "cannot have children")]
    [InlineData("""{ "components": [ { "name": "A", "fill": "red" } ] }""", "colour")]
    [InlineData("""{ "components": [ { } ] }""", "no name")]
    [InlineData("""{ "images": [ { "name": "a", "file": "UI/a" } ] }""", "extension")]
    public void A_bad_description_adds_no_package_and_says_why(string text, string reason)
    {
        files_.Add("UI/Bad.ui.json", text);

        Assert.Null(packages_.AddPackage("UI/Bad", files_.Load));

        Assert.Contains(test_.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("UI/Bad") && l.Message.Contains(reason));
        Assert.Empty(packages_.Packages);
    }

    [Fact]
    public void A_missing_description_or_image_gives_nothing_and_a_warning()
    {
        Assert.Null(packages_.AddPackage("UI/Absent", files_.Load));
        // Only the images go; the description stays in the store. The package and its component
        // are therefore still made, and the loss shows up as a failed loader and a warning.
        files_.Images.Clear();
        var hud = (UiPanel)packages_.CreateObject(packages_.AddPackage("UI/Main", files_.Load)!.Path, "Hud")!;

        var icon = (UiLoader)hud.GetChild("icon")!;
        Assert.Null(icon.Texture);
        Assert.True(icon.Failed);
        Assert.Contains(test_.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("UI/Absent.ui.json"));
        Assert.Contains(test_.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("UI/logo.png"));
    }
}
