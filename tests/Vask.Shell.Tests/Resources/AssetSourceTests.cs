/*
 * Checks how a reference written inside a bundled template or material becomes a texture or clip
 * from another bundle. The constructor prepares both halves of that path: it adds Startup, so the
 * resource manager answers the engine's asset requests, and it stores qv_tex, the bundle holding
 * the logo. A test then stores a bundle that refers to an asset, loads it through Mgr and looks at
 * what the finished object holds. The last test asks AssetLoader directly, for cases that must
 * find nothing.
 */
using GameFrame;
using GameShell;
using Vask.Engine.Animation;
using Vask.Engine.Assets;
using Vask.Engine.Bundles;
using Vask.Engine.Rendering;
using Vask.Engine.Scenes;
using Vask.Engine.Templates;
using Vask.Engine.UI;
using Vask.Shell.Tests.Resources.Support;
using Vask.Shell.Tests.Shell.Support;
using static Vask.Shell.Tests.Resources.Support.BundleRig;

namespace Vask.Shell.Tests.Resources;

public sealed class AssetSourceTests : IDisposable
{
    private static readonly byte[] Png = PngFile.Encode(1, 1, (_, _) => new Vask.Engine.Color32(1, 2, 3));
    private readonly BundleRig store_ = new(recording: new Journal());

    public AssetSourceTests()
    {
        // Booting the shell makes its resource manager the engine's first asset source.
        new SceneNode("Start").AddComponent<Startup>();
        // Logo.png and Logo.json differ only in extension, so a reference to plain "UI/Logo"
        // resolves correctly only if the requested type, Texture, takes part in the choice.
        store_.Add("qv_tex", [], false, [("UI/Logo.png", BundleAssetKind.Texture, Png), ("UI/Logo.json", BundleAssetKind.TextAsset, Utf8("{}"))]);
    }

    public void Dispose() => store_.Dispose();

    private ResourceMgr Mgr => store_.Mgr;

    [Theory]
    [InlineData("UI/logo")]
    [InlineData("ui/LOGO.png")]
    [InlineData("Assets/Resources2/UI/Logo")]
    public void A_template_reference_resolves_through_the_stored_index_with_or_without_extension(string reference)
    {
        // With $$ only doubled braces interpolate, so the single braces of the JSON stay as they
        // are.
        store_.Add("qv_panel", ["qv_tex"], false,
            [("Prefabs/Panel.json", BundleAssetKind.Template, Utf8($$"""{ "components": [ { "type": "Vask.Engine.UI.Image", "texture": "{{reference}}" } ] }"""))]);

        var panel = Mgr.Load<Template>("Prefabs/Panel.json")!.Instantiate();

        var texture = panel.GetComponent<Image>()!.texture!;
        Assert.Same(Mgr.Load<Texture>("UI/Logo.png"), texture);
        // The one living copy holds one reference on qv_panel, and that reference also reaches
        // qv_tex through the dependency.
        Assert.Equal([1, 1], store_.Refs("qv_panel", "qv_tex"));
    }

    [Fact]
    public void A_material_names_its_texture_the_same_way()
    {
        store_.Add("qv_mat", ["qv_tex"], false, [("Materials/Glow.mat", BundleAssetKind.Material, Utf8("""{ "mainTexture": "UI/Logo" }"""))]);

        var material = Mgr.Load<Material>("Materials/Glow.mat")!;

        Assert.Same(Mgr.Load<Texture>("UI/Logo.png"), material.MainTexture);
    }

    [Fact]
    public void A_template_plays_its_clips_from_bundles_by_their_names_without_extension()
    {
        store_.Add("qv_run", [], false, [("Anims/run.anim", BundleAssetKind.AnimationClip,
            Utf8("""{ "loop": true, "length": 1, "curves": [ { "path": "", "property": "LocalPositionY", "keys": [[0, 0], [1, 1]] } ] }"""))]);
        store_.Add("qv_hero", ["qv_run"], false, [("Prefabs/Hero.json", BundleAssetKind.Template,
            Utf8("""{ "components": [ { "type": "AnimationComponent", "Clips": ["Anims/run"] } ] }"""))]);

        var animation = Mgr.Load<Template>("Prefabs/Hero.json")!.Instantiate().GetComponent<AnimationComponent>()!;

        Assert.True(animation.Play("run"));
        // The state is called "run" although the template says "Anims/run": the folder is not part
        // of the name given to Play.
        Assert.Equal(["run"], animation.States.Select(s => s.Name));
    }

    [Theory]
    [InlineData("UI/Missing", GameMode.GameOnMachine)]
    [InlineData("UI/Logo.bmp", GameMode.GameOnMachine)]
    [InlineData("UI", GameMode.GameOnMachine)]
    [InlineData("UI/Logo", GameMode.GameOnEditor)]
    public void References_the_index_does_not_know_and_runs_without_bundles_are_left_to_the_engine(string reference, GameMode mode)
    {
        GameModeMgr.gameMode = mode;

        // The first three references fail on an unknown name, a wrong extension and a bare folder.
        // The fourth is valid, and only the editor mode keeps it from resolving.
        Assert.Null(AssetLoader.Load<Texture>(reference));
        Assert.False(Mgr.IsABInMemory("qv_tex"));
    }
}
