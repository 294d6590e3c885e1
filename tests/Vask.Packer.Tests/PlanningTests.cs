/*
 * Checks the planning stage without writing any output: which bundle a resource goes to, what kind
 * it has and which bundles depend on which. Plan runs the steps in order: AuthoringFolder.Scan
 * finds the resources, BundlePlanner groups them by the defines, and DependencyResolver fills in
 * the children. Tests that need more resources write them into the fixture before calling Plan,
 * since the folder is read at that moment.
 */
using GameResource;
using Vask.Engine.Bundles;
using Vask.Packer.Authoring;
using Vask.Packer.Planning;
using Vask.Packer.Settings;
using Vask.Packer.Tests.Support;

namespace Vask.Packer.Tests;

public sealed class PlanningTests : IDisposable
{
    private readonly Fixture fixture_ = new();

    public void Dispose() => fixture_.Dispose();

    private IReadOnlyList<BundlePlan> Plan()
    {
        var authoring = AuthoringFolder.Scan(fixture_.Source);
        var defines = JsonFile.Read<NameDefineSet>(authoring.DefinePath, "bundle define file");
        return DependencyResolver.Resolve(BundlePlanner.Plan(authoring.Resources, defines, authoring.DefinePath));
    }

    /// <summary>
    /// The second entry of the config define is "Assets/Resources2/config/B.JSON", yet it must take
    /// Config/b.json: the asset prefix is dropped and case is ignored. Persistence is off unless a
    /// define asks for it, as icons does.
    /// </summary>
    [Fact]
    public void Defines_take_their_resources_and_every_other_resource_gets_a_bundle_named_by_its_path()
    {
        var plans = Plan().ToDictionary(p => p.Name);

        Assert.Equal(["UI/Icons/shield.png", "UI/Icons/sword.png"], plans["icons.qv"].Resources.Select(r => r.Key));
        Assert.True(plans["icons.qv"].Persistent);
        Assert.Equal(["Config/a.json", "Config/b.json"], plans["config.qv"].Resources.Select(r => r.Key));
        Assert.False(plans["config.qv"].Persistent);
        // The path rule's known value: "ui/main.png" gives qv_3254749006, whatever the case on disk.
        Assert.Equal(["UI/main.png"], plans["qv_3254749006.qv"].Resources.Select(r => r.Key));
        Assert.Equal(7, plans.Count);
        // A bundle named by the path rule holds exactly one resource; sharing a bundle takes a
        // define.
        Assert.All(plans.Values.Where(p => p.Name.StartsWith("qv_", StringComparison.Ordinal)), p => Assert.Single(p.Resources));
    }

    /// <summary>
    /// Banner.json and a.json have the same extension, so the folder alone makes one a template and
    /// the other text.
    /// </summary>
    [Fact]
    public void Kinds_follow_the_extension_and_the_template_folders()
    {
        var kinds = AuthoringFolder.Scan(fixture_.Source).Resources.ToDictionary(r => r.Key, r => r.Kind);

        Assert.Equal(BundleAssetKind.Texture, kinds["UI/main.png"]);
        Assert.Equal(BundleAssetKind.Template, kinds["Prefabs/Banner.json"]);
        Assert.Equal(BundleAssetKind.TextAsset, kinds["Config/a.json"]);
        Assert.Equal(BundleAssetKind.TextAsset, kinds["Projects/VaskGame.bytes"]);
        Assert.Equal(BundleAssetKind.TextAsset, kinds["Text/intro.txt"]);
    }

    /// <summary>
    /// Extensions match whatever their case. A .json file becomes a scene through a Scenes folder,
    /// not through a file called Scenes, and a template folder does not change the kind of a .txt
    /// file.
    /// </summary>
    [Theory]
    [InlineData("Materials/Glow.MAT", BundleAssetKind.Material)]
    [InlineData("Shaders/glow.glsl", BundleAssetKind.Shader)]
    [InlineData("Sound/click.wav", BundleAssetKind.AudioClip)]
    [InlineData("Sound/theme.ogg", BundleAssetKind.AudioClip)]
    [InlineData("Sound/theme.mp3", BundleAssetKind.AudioClip)]
    [InlineData("Anim/walk.anim", BundleAssetKind.AnimationClip)]
    [InlineData("Maps/Village.scene", BundleAssetKind.Scene)]
    [InlineData("Scenes/Village.json", BundleAssetKind.Scene)]
    [InlineData("Config/Scenes.json", BundleAssetKind.TextAsset)]
    [InlineData("Templates/Scenes.txt", BundleAssetKind.TextAsset)]
    public void Every_engine_asset_kind_has_its_extension(string key, BundleAssetKind kind)
    {
        Assert.Equal(kind, ResourceKinds.Of(key));
    }

    [Fact]
    public void Material_and_scene_references_become_children_too()
    {
        // The material names its shader without an extension and its texture with one, and the
        // scene names the material in another case; all three forms must resolve.
        fixture_.Folder.Write("game/Assets/Resources2/Shaders/Glow.glsl", "#stage vertex\n#stage fragment\n");
        fixture_.Folder.Write("game/Assets/Resources2/Materials/Glow.mat", """{ "shader": "Shaders/Glow", "textures": { "_Noise": "UI/main.png" }, "colors": { "_Color": "#FFFFFF" } }""");
        fixture_.Folder.Write("game/Assets/Resources2/Maps/Town.scene", """{ "children": [ { "components": [ { "type": "MeshRenderer", "SharedMaterial": "Materials/glow" } ] } ] }""");
        var plans = Plan();
        // Single throws unless exactly one bundle holds the key, so the lookup also checks that no
        // resource is planned twice. The key must have the spelling used on disk.
        var ofKey = (string key) => plans.Single(p => p.Resources.Any(r => r.Key == key));

        Assert.Equal(new[] { ofKey("Shaders/Glow.glsl").Name, "qv_3254749006.qv" }.Order(StringComparer.Ordinal), ofKey("Materials/Glow.mat").Children);
        // Children are direct references only: the scene lists the material's bundle, but not the
        // shader and texture that the material needs.
        Assert.Equal([ofKey("Materials/Glow.mat").Name], ofKey("Maps/Town.scene").Children);
        Assert.True(ofKey("Maps/Town.scene").IsSceneBundle);
    }

    /// <summary>
    /// Slots.json refers to sword.png by its full asset path and gets the icons bundle as its
    /// child, since children name bundles and not resources. Its "note" looks like a path but
    /// matches no resource, so it adds nothing.
    /// </summary>
    [Fact]
    public void Template_references_become_children_by_path_without_extension_or_with_the_asset_prefix()
    {
        var plans = Plan();
        var ofKey = (string key) => plans.Single(p => p.Resources.Any(r => r.Key == key));

        Assert.Equal(["qv_3254749006.qv"], ofKey("Prefabs/Banner.json").Children);
        Assert.Equal(["icons.qv"], ofKey("Prefabs/Slots.json").Children);
        Assert.Empty(ofKey("Config/a.json").Children);
    }
}
