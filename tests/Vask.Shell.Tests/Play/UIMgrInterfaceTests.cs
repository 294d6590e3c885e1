/*
 * Exercises the UI manager's package loading against a bundle store built for the test. The
 * constructor writes one bundle, qv_ui, holding a package description, a raw bytes file and the
 * logo that the description names. One test asks for a single file directly; the other adds the
 * whole package, builds a component through the current stage's package list and then removes the
 * package again.
 */
using GameShell;
using Vask.Engine.Assets;
using Vask.Engine.Bundles;
using Vask.Shell.Tests.Resources.Support;
using Vask.Toolkit.Objects;
using Vask.Toolkit.Packages;
using Vask.Toolkit.Stage;
using static Vask.Shell.Tests.Resources.Support.BundleRig;

namespace Vask.Shell.Tests.Play;

/// <summary>UI packages read from stored bundles through the resource manager.</summary>
public sealed class UIMgrInterfaceTests : IDisposable
{
    private const string Package = """
        { "images": [ { "name": "logo", "file": "UI/logo.png" } ],
          "components": [ { "name": "Hud", "children": [
            { "kind": "text", "name": "title", "text": "主界面" },
            { "kind": "image", "name": "logo", "image": "logo" } ] } ] }
        """;

    private readonly BundleRig store_ = new();

    public UIMgrInterfaceTests() =>
        store_.Add("qv_ui", [], false, [
            ("UI/Main.ui.json", BundleAssetKind.TextAsset, Utf8(Package)),
            ("UI/Main.bytes", BundleAssetKind.TextAsset, Utf8("packed")),
            ("UI/logo.png", BundleAssetKind.Texture, PngFile.Encode(2, 2, (_, _) => new Vask.Engine.Color32(200, 100, 50))),
        ]);

    public void Dispose() => store_.Dispose();

    [Fact]
    public void A_package_file_is_the_resource_of_its_name_and_extension_and_is_unloaded()
    {
        // Name and extension are joined into the stored key: "UI/Main" and ".bytes" find
        // "UI/Main.bytes", not the description that shares the stem.
        var asset = UIMgrInterface.Instance.LoadPackage("UI/Main", ".bytes", typeof(TextAsset), out var mode);

        Assert.Equal("packed", Assert.IsType<TextAsset>(asset).Text);
        Assert.Equal(UiReleaseMode.Unload, mode);
        Assert.Null(UIMgrInterface.Instance.LoadPackage("UI/Absent", ".bytes", typeof(TextAsset), out _));
    }

    [Fact]
    public void An_added_package_builds_from_the_bundles_and_leaves_them_their_assets_when_removed()
    {
        var package = UIMgrInterface.Instance.AddPackage("UI/Main")!;
        // The description carries no name of its own, so the package is addressed by the last part
        // of its path, "Main".
        var hud = (UiPanel)UiStage.Current.Packages.CreateObject("Main", "Hud")!;

        Assert.Equal("主界面", ((UiText)hud.GetChild("title")!).Text);
        var logo = ((UiImage)hud.GetChild("logo")!).Texture!;
        Assert.Equal((2, 2), (logo.Texture.Width, logo.Texture.Height));

        UiStage.Current.Packages.RemovePackage(package.Path);
        // A frame runs before the check so that a destruction queued by the removal would have
        // taken effect.
        store_.Shell.Step();
        Assert.False(logo.Texture.IsDestroyed);
    }
}
