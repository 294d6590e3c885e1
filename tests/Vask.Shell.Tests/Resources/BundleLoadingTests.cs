/*
 * Exercises the resource manager's bundle cache: finding a bundle by asset path, loading its
 * dependencies, counting references and unloading. A test stores bundles through the rig, loads
 * through Mgr and then reads counts and cache state back. Loading by itself leaves a count at
 * zero; AddRef or a living template copy raises it, for the bundle and for those linked beneath
 * it. A sweep removes cached bundles that stand at exactly zero and are not persistent, and the
 * kind of asset last loaded can change that persistence.
 */
using GameFrame;
using Options;
using Vask.Engine;
using Vask.Engine.Animation;
using Vask.Engine.Assets;
using Vask.Engine.Bundles;
using Vask.Engine.Diagnostics;
using Vask.Engine.Objects;
using Vask.Engine.Rendering;
using Vask.Engine.Scenes;
using Vask.Engine.Templates;
using Vask.Shell.Tests.Resources.Support;
using static Vask.Shell.Tests.Resources.Support.BundleRig;

namespace Vask.Shell.Tests.Resources;

public sealed class BundleLoadingTests : IDisposable
{
    /// <summary>
    /// Pixel (0, 0) comes out as (0, 0, 7), close to black but not equal to it, which the copy test
    /// relies on when it paints that pixel black.
    /// </summary>
    private static readonly byte[] Png = PngFile.Encode(2, 2, (x, y) => new Vask.Engine.Color32((byte)(x * 255), (byte)(y * 255), 7));
    private readonly BundleRig store_ = new();

    public void Dispose() => store_.Dispose();

    private ResourceMgr Mgr => store_.Mgr;

    /// <summary>Bundles qv_a → qv_b → qv_c, one text asset each.</summary>
    private void Chain()
    {
        store_.Add("qv_c", [], false, [("C/c.txt", BundleAssetKind.TextAsset, Utf8("c"))]);
        store_.Add("qv_b", ["qv_c"], false, [("B/b.txt", BundleAssetKind.TextAsset, Utf8("b"))]);
        store_.Add("qv_a", ["qv_b"], false, [("A/a.txt", BundleAssetKind.TextAsset, Utf8("a"))]);
    }

    /// <summary>
    /// Returns the bundles still to be loaded for abName in loading order, with abName itself last.
    /// The manager fills the list passed by reference.
    /// </summary>
    private static List<string> Dependencies(ResourceMgr mgr, string abName)
    {
        var names = new List<string>();
        mgr.GetAllDependencies(ref names, abName);
        return names;
    }

    [Theory]
    [InlineData("Projects/VaskGame.bytes")]
    [InlineData("projects/VASKGAME.bytes")]
    [InlineData("Assets/Resources2/Projects/VaskGame.bytes")]
    public void The_code_module_loads_as_a_text_asset_through_the_stored_index(string path)
    {
        store_.Add("qv_code", [], false, [("Projects/VaskGame.bytes", BundleAssetKind.TextAsset, [1, 2, 3])]);

        // The generic Load ignores letter case and drops the "Assets/Resources2/" prefix before it
        // asks the index, so the three spellings reach the same entry.
        var module = Mgr.Load<TextAsset>(path);

        Assert.Equal([1, 2, 3], module!.Bytes);
        Assert.True(Mgr.IsABInMemory("qv_code"));
    }

    [Fact]
    public void Loading_by_type_keeps_the_prefix_and_a_path_outside_the_index_comes_from_the_built_in_resources_cut_at_its_first_dot()
    {
        store_.Text("qv_ui", "ui/x.txt");
        var builtin = Directory.CreateDirectory(Path.Combine(store_.Folder, "builtin", "icons")).FullName;
        File.WriteAllText(Path.Combine(builtin, "root_config.json"), """{"root":"r"}""");

        // The overload taking a Type leaves the prefix on, so the index does not know the path and
        // qv_ui is never opened.
        Assert.Null(Mgr.Load("Assets/Resources2/ui/x.txt", typeof(TextAsset)));
        Assert.False(Mgr.IsABInMemory("qv_ui"));
        // Cutting at the first dot turns "icons/root_config.v2.json" into "icons/root_config",
        // which then finds root_config.json in the built-in folder.
        Assert.Equal("""{"root":"r"}""", Mgr.Load<TextAsset>("icons/root_config.v2.json")!.Text);
    }

    [Fact]
    public void A_chain_loads_dependencies_first_and_one_reference_reaches_every_bundle_below()
    {
        Chain();

        Assert.Equal(["qv_c", "qv_b", "qv_a"], Dependencies(Mgr, "qv_a"));
        Assert.Equal("a", Mgr.Load<TextAsset>("A/a.txt")!.Text);
        // AddRef returns the new count of the named bundle; the ones beneath it are raised in the
        // same call, as the next check shows.
        Assert.Equal(1, Mgr.AddRef("qv_a"));

        Assert.Equal([1, 1, 1], store_.Refs("qv_a", "qv_b", "qv_c"));
        Assert.Equal("qv_a:1", Mgr.LoadDependenceFromDisk("qv_a")!.ToString());
    }

    [Fact]
    public void Below_a_cached_bundle_nothing_is_visited()
    {
        Chain();
        // Loads qv_b alone: this call does not fetch dependencies, which is how qv_c can still be
        // absent at the end.
        Assert.NotNull(Mgr.LoadDependenceFromDisk("qv_b"));

        // The walk stops at a cached bundle and takes what lies beneath it as settled, so qv_c is
        // neither listed nor loaded, and the reference added later ends at qv_b.
        Assert.Equal(["qv_a"], Dependencies(Mgr, "qv_a"));
        Mgr.Load<TextAsset>("A/a.txt");
        Mgr.AddRef("qv_a");

        Assert.False(Mgr.IsABInMemory("qv_c"));
        Assert.Equal([1, 1, 0], store_.Refs("qv_a", "qv_b", "qv_c"));
    }

    [Fact]
    public void A_diamond_counts_the_shared_bundle_once_per_path()
    {
        store_.Text("qv_d", "D/d.txt");
        store_.Add("qv_b", ["qv_d"], false, [("B/b.txt", BundleAssetKind.TextAsset, Utf8("b"))]);
        store_.Add("qv_c", ["qv_d"], false, [("C/c.txt", BundleAssetKind.TextAsset, Utf8("c"))]);
        store_.Add("qv_a", ["qv_b", "qv_c"], false, [("A/a.txt", BundleAssetKind.TextAsset, Utf8("a"))]);

        // Loading order names qv_d once, although two bundles need it.
        Assert.Equal(["qv_d", "qv_b", "qv_c", "qv_a"], Dependencies(Mgr, "qv_a"));
        Mgr.Load<TextAsset>("A/a.txt");
        Mgr.AddRef("qv_a");

        // Counting follows each link instead: qv_d gets one reference through qv_b and one through
        // qv_c, so a single AddRef on qv_a makes 2.
        Assert.Equal([1, 1, 1, 2], store_.Refs("qv_a", "qv_b", "qv_c", "qv_d"));
    }

    [Fact]
    public void A_cycle_in_the_index_is_cut_instead_of_walked_for_ever()
    {
        store_.Add("qv_b", ["qv_a"], false, [("B/b.txt", BundleAssetKind.TextAsset, Utf8("b"))]);
        store_.Add("qv_a", ["qv_b"], false, [("A/a.txt", BundleAssetKind.TextAsset, Utf8("a"))]);

        // The walk goes from qv_a to qv_b, finds qv_a already under way and turns back, so qv_b is
        // finished first.
        Assert.Equal(["qv_b", "qv_a"], Dependencies(Mgr, "qv_a"));
        Assert.Equal("a", Mgr.Load<TextAsset>("A/a.txt")!.Text);
        // The elements are evaluated from left to right, so GetRef sees the result of AddRef. Both
        // read 1: the reference goes round the cycle only once.
        Assert.Equal([1, 1], [Mgr.AddRef("qv_a"), Mgr.GetRef("qv_b")]);
    }

    [Fact]
    public void A_count_may_go_below_zero_and_the_bundle_is_garbage_only_back_at_zero()
    {
        store_.Text("qv_a", "A/a.txt");
        Mgr.Load<TextAsset>("A/a.txt");

        Assert.Equal(-1, Mgr.DecRef("qv_a"));
        // A count of -1 is not garbage. Only exactly zero is, so an unbalanced DecRef keeps a
        // bundle in memory until the count is evened out.
        Mgr.UnloadGarbage("qv_a");
        Assert.True(Mgr.IsABInMemory("qv_a"));

        Assert.Equal(0, Mgr.AddRef("qv_a"));
        // Finds the bundle through the path of one of its assets, in any letter case, and unloads
        // it now that its count is back at zero.
        Mgr.UnloadAsset("a/A.TXT");
        Assert.False(Mgr.IsABInMemory("qv_a"));
    }

    [Fact]
    public void A_bundle_destroyed_elsewhere_is_read_again_from_disk()
    {
        store_.Text("qv_a", "A/a.txt");
        var first = Mgr.Load<TextAsset>("A/a.txt")!;
        var taker = Mgr.LoadDependenceFromDisk("qv_a")!;

        // Unloads the bundle behind the manager's back, so the cache is left with an entry whose
        // bundle is gone. The next load has to notice this and build a new entry instead of
        // handing out destroyed assets.
        taker.ab!.Unload(unloadLoadedObjects: true);
        var second = Mgr.Load<TextAsset>("A/a.txt")!;

        Assert.True(first.IsDestroyed);
        Assert.False(second.IsDestroyed);
        Assert.NotSame(taker, Mgr.LoadDependenceFromDisk("qv_a"));
    }

    [Fact]
    public void A_bundle_loaded_again_beneath_a_referenced_one_carries_its_references()
    {
        Chain();
        Mgr.Load<TextAsset>("A/a.txt");
        Mgr.AddRef("qv_a");
        // Removes the middle of the chain while qv_a still holds a reference that runs through it.
        Mgr.LoadDependenceFromDisk("qv_b")!.ab!.Unload(unloadLoadedObjects: true);

        Assert.Equal("b", Mgr.Load<TextAsset>("B/b.txt")!.Text);
        // The reloaded qv_b starts at 1, not 0, because qv_a still counts on it. Starting at zero
        // would let the next sweep unload a bundle in use. qv_c stays at 1 and is not counted a
        // second time.
        Assert.Equal([1, 1, 1], store_.Refs("qv_a", "qv_b", "qv_c"));
        Assert.Equal(2, Mgr.AddRef("qv_a"));
        // The link from qv_a now leads to the new qv_b, otherwise this second reference would have
        // missed it and qv_c.
        Assert.Equal([2, 2, 2], store_.Refs("qv_a", "qv_b", "qv_c"));
        Mgr.UnloadAllGarbage();
        Assert.True(Mgr.IsABInMemory("qv_b"));

        Mgr.DecRef("qv_a");
        Mgr.DecRef("qv_a");
        // Two releases match the two AddRef calls, and the counts meet at zero across the reload;
        // only then may the sweep take the chain.
        Assert.Equal([0, 0, 0], store_.Refs("qv_a", "qv_b", "qv_c"));
        Mgr.UnloadAllGarbage();
        Assert.False(Mgr.IsABInMemory("qv_a") || Mgr.IsABInMemory("qv_b") || Mgr.IsABInMemory("qv_c"));
    }

    [Fact]
    public void A_disk_load_closes_its_watch_and_a_file_that_cannot_be_read_is_an_error_and_not_cached()
    {
        Chain();
        Assert.NotNull(Mgr.LoadDependenceFromDisk("qv_c"));
        Assert.Empty(Profile.Watchers);

        // A socket where the bundle should be: it exists, but opening it for reading fails.
        File.Delete(Path.Combine(BuildOption.Files.sdABFloder, "qv_b"));
        using var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
        socket.Bind(new System.Net.Sockets.UnixDomainSocketEndPoint(Path.Combine(BuildOption.Files.sdABFloder, "qv_b")));
        // Forget the lines of the setup, so that the level checks below speak only of the failed
        // load.
        store_.Shell.Lines.Clear();

        Assert.Null(Mgr.LoadDependenceFromDisk("qv_b"));
        Assert.False(Mgr.IsABInMemory("qv_b"));
        Assert.Empty(Profile.Watchers);
        Assert.Contains(store_.Shell.Lines, l => l.Level == LogLevel.Error);
        Assert.DoesNotContain(store_.Shell.Lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void A_persistent_bundle_loads_all_its_assets_when_it_is_loaded()
    {
        store_.Add("qv_p", [], true, [("p/one.txt", BundleAssetKind.TextAsset, Utf8("one")), ("p/two.txt", BundleAssetKind.TextAsset, Utf8("two"))]);
        store_.Text("qv_q", "q/one.txt", "q/two.txt");
        Assert.NotNull(Mgr.LoadDependenceFromDisk("qv_p"));
        Assert.NotNull(Mgr.LoadDependenceFromDisk("qv_q"));

        // The files emptied under the open bundles: only what was read already can still be taken.
        store_.Write("qv_p", []);
        store_.Write("qv_q", []);

        // Both bundles were open before their files were emptied, and no asset had been asked for.
        // The persistent one had already read its contents while loading; the other reads on
        // demand and finds nothing.
        Assert.Equal("two", Mgr.Load<TextAsset>("p/two.txt")?.Text);
        Assert.Null(Mgr.Load<TextAsset>("q/two.txt"));
    }

    [Fact]
    public void Bytes_that_are_not_a_bundle_load_nothing_and_leave_the_stored_index_until_a_check_stores_the_bundle_again()
    {
        store_.Text("qv_a", "A/a.txt");
        // Keeps the valid bytes, to show later that the same contents are refused once the index
        // has dropped the name.
        var good = File.ReadAllBytes(Path.Combine(BuildOption.Files.sdABFloder, "qv_a"));
        store_.Write("qv_a", Utf8("not a bundle"));

        Assert.Null(Mgr.Load<TextAsset>("A/a.txt"));
        Assert.False(Mgr.IsABInMemory("qv_a"));
        Assert.Null(Mgr.GetAB("qv_a"));
        // The failed load also removes the bad file from the bundle folder.
        Assert.False(File.Exists(Path.Combine(BuildOption.Files.sdABFloder, "qv_a")));

        // The index no longer vouches for the name: a file put there by anything but the update is not loaded.
        store_.Write("qv_a", good);
        Assert.Null(Mgr.Load<TextAsset>("A/a.txt"));
    }

    [Fact]
    public void A_missing_dependency_leaves_the_link_out()
    {
        store_.Add("qv_gone", [], false, null);
        store_.Add("qv_a", ["qv_gone"], false, [("A/a.txt", BundleAssetKind.TextAsset, Utf8("a"))]);

        Assert.Equal("a", Mgr.Load<TextAsset>("A/a.txt")!.Text);
        // The count of qv_a works as usual although its dependency never loaded: a link that
        // cannot be made is skipped and does not fail the parent.
        Assert.Equal(1, Mgr.AddRef("qv_a"));
        Assert.False(Mgr.IsABInMemory("qv_gone"));
    }

    /// <summary>
    /// Columns: the persistent flag in the index, the kind, the asset key, and whether the bundle
    /// must survive unloading. Textures and audio clips clear the flag, materials and shaders set
    /// it, and text assets keep what the index says.
    /// </summary>
    public static TheoryData<bool, BundleAssetKind, string, bool> Persistence => new()
    {
        { true, BundleAssetKind.Texture, "ui/x.png", false },
        { false, BundleAssetKind.Material, "mat/x.mat", true },
        { true, BundleAssetKind.TextAsset, "t/x.txt", true },
        { false, BundleAssetKind.TextAsset, "t/x.txt", false },
        { false, BundleAssetKind.Shader, "s/x.glsl", true },
        { true, BundleAssetKind.AudioClip, "a/x.wav", false },
    };

    [Theory]
    [MemberData(nameof(Persistence))]
    public void The_kind_loaded_decides_whether_the_bundle_stays(bool persistentInIndex, BundleAssetKind kind, string key, bool persistentAfter)
    {
        var bytes = kind switch
        {
            BundleAssetKind.Texture => Png,
            BundleAssetKind.Material => Utf8("""{ "floats": { "_range": 1 } }"""),
            BundleAssetKind.Shader => Utf8("#stage vertex\n#stage fragment\nvoid main() {}"),
            _ => Utf8("RIFF....WAVE"),
        };
        store_.Add("qv_x", [], persistentInIndex, [(key, kind, bytes)]);

        Assert.NotNull(Mgr.Load<EngineObject>(key));
        // The count is zero throughout, so persistence alone decides. The single unload and the
        // full sweep must both respect it, hence the check after each.
        Mgr.UnloadGarbage("qv_x");
        Assert.Equal(persistentAfter, Mgr.IsABInMemory("qv_x"));
        Mgr.UnloadAllGarbage();

        Assert.Equal(persistentAfter, Mgr.IsABInMemory("qv_x"));
    }

    [Fact]
    public void A_texture_then_a_material_from_one_bundle_leaves_it_persistent()
    {
        store_.Add("qv_x", [], true, [("ui/x.png", BundleAssetKind.Texture, Png), ("mat/x.mat", BundleAssetKind.Material, Utf8("{}"))]);

        // The flag begins as true from the index, the texture clears it and the material sets it
        // again, so the order of loading matters.
        Mgr.Load<Texture>("ui/x.png");
        Assert.False(Mgr.LoadDependenceFromDisk("qv_x")!.persistent);
        Mgr.Load<Material>("mat/x.mat");
        Assert.True(Mgr.LoadDependenceFromDisk("qv_x")!.persistent);
    }

    [Fact]
    public void A_kind_outside_the_table_is_logged_by_its_type_name()
    {
        store_.Text("qv_x", "t/x.txt");
        var taker = Mgr.LoadDependenceFromDisk("qv_x")!;

        // Calls the counter directly with a kind it has no rule for; the message must name the
        // type so the gap can be found.
        Mgr.AddReferenceCounter(new Mesh(), taker);

        Assert.Contains((LogLevel.Error, "Error Resource Type:Mesh"), store_.Shell.Lines);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_animation_clip_is_a_kind_of_its_own_that_leaves_the_bundle_as_its_index_says(bool persistentInIndex)
    {
        store_.Add("qv_x", [], persistentInIndex, [("anim/x.anim", BundleAssetKind.AnimationClip, Utf8("""{ "curves": [] }"""))]);

        Assert.IsType<AnimationClip>(Mgr.Load<EngineObject>("anim/x.anim"));
        // A clip neither sets nor clears the flag, so after the sweep the bundle is there exactly
        // when the index called it persistent. Unlike the mesh above, it logs no error.
        Mgr.UnloadAllGarbage();

        Assert.Equal(persistentInIndex, Mgr.IsABInMemory("qv_x"));
        Assert.DoesNotContain(store_.Shell.Lines, l => l.Level == LogLevel.Error);

        // A kind that has no copy: Create gives nothing and says why.
        Assert.Null(Mgr.Create<AnimationClip>("anim/x.anim"));
        Assert.Contains(store_.Shell.Lines, l => l is { Level: LogLevel.Error } && l.Message.StartsWith("Cannot copy 'anim/x.anim'", StringComparison.Ordinal));
    }

    [Fact]
    public void Copies_of_a_bundle_template_hold_the_bundle_while_they_live_and_the_last_one_unloads_it()
    {
        store_.Text("qv_tex", "UI/t.txt");
        store_.Add("qv_panel", ["qv_tex"], false, [("Prefabs/Panel.json", BundleAssetKind.Template, Utf8("""{ "name": "Panel" }"""))]);

        var template = Mgr.Load<Template>("Prefabs/Panel.json")!;
        // Loading puts a BundleReferencer naming the bundle on the template. The template itself
        // holds no reference, as the zero counts below show; only copies do.
        Assert.Equal("qv_panel", template.GetComponent<BundleReferencer>()!.abName);
        Assert.Equal([0, 0], store_.Refs("qv_panel", "qv_tex"));

        var first = template.Instantiate();
        // Copies the copy, not the template: it must take a reference of its own, or destroying
        // one would release the bundle under the other.
        var second = SceneNode.Copy(first);
        Assert.Equal([2, 2], store_.Refs("qv_panel", "qv_tex"));
        // A second load must not attach another referencer, since copies would then count more
        // than once.
        Assert.Same(template.GetComponent<BundleReferencer>(), Mgr.Load<Template>("Prefabs/Panel.json")!.GetComponent<BundleReferencer>());

        EngineObject.Destroy(first);
        // Destroy takes effect during the frame, so the counts are read only after a step.
        store_.Shell.Step();
        Assert.Equal([1, 1], store_.Refs("qv_panel", "qv_tex"));

        EngineObject.Destroy(second);
        store_.Shell.Step();
        // The last copy's release brings qv_panel to zero and unloads it at once, and the template
        // goes with it.
        Assert.False(Mgr.IsABInMemory("qv_panel"));
        Assert.True(template.IsDestroyed);
        // The dependency stays until a full sweep, with nothing holding it.
        Assert.True(Mgr.IsABInMemory("qv_tex"));
        Assert.Equal(0, Mgr.GetRef("qv_tex"));
        Mgr.UnloadAllGarbage();
        Assert.False(Mgr.IsABInMemory("qv_tex"));
    }

    [Theory]
    [InlineData(GameMode.GameOnEditor)]
    [InlineData(GameMode.LocalScript)]
    public void Outside_the_bundle_modes_nothing_touches_bundles(GameMode mode)
    {
        store_.Text("qv_a", "A/a.txt");
        store_.Add("qv_panel", [], false, [("Prefabs/Panel.json", BundleAssetKind.Template, Utf8("""{ "name": "Panel" }"""))]);
        // Must happen before the mode changes: it puts a bundle in the cache that the copy below
        // could wrongly count or unload.
        Mgr.LoadDependenceFromDisk("qv_panel");
        GameModeMgr.gameMode = mode;

        Assert.Null(Mgr.Load<TextAsset>("A/a.txt"));
        // Parsed from text, so the copy carries a referencer for qv_panel without any bundle
        // having been loaded for it.
        var copy = Template.Parse("""{ "components": [ { "type": "BundleReferencer", "abName": "qv_panel" } ] }""", "t").Instantiate();
        EngineObject.Destroy(copy);
        store_.Shell.Step();

        Assert.False(Mgr.IsABInMemory("qv_a"));
        Assert.True(Mgr.IsABInMemory("qv_panel"));
        Assert.Equal(0, Mgr.GetRef("qv_panel"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_full_sweep_ends_the_editor_hooks_only_when_it_unloads_something(bool garbage)
    {
        store_.Text("qv_a", "A/a.txt");
        Mgr.Load<TextAsset>("A/a.txt");
        if (!garbage)
        {
            // With a reference held, the sweep finds nothing to unload, and the hooks must stay in
            // place and uncalled.
            Mgr.AddRef("qv_a");
        }
        var exits = 0;
        Mgr.editorExit = () => exits++;
        Mgr.editorLoader = (_, _) => null;

        Mgr.UnloadAllGarbage();

        Assert.Equal(garbage ? 1 : 0, exits);
        // After a sweep that unloaded something both hooks are null, so the exit hook cannot run a
        // second time.
        Assert.Equal(garbage, Mgr.editorLoader == null && Mgr.editorExit == null);
        Assert.Equal(!garbage, Mgr.IsABInMemory("qv_a"));
    }

    [Fact]
    public void Closing_a_scene_releases_the_scene_bundles_and_sweeps()
    {
        store_.Add("qv_scene", [], false, [("Scenes/Village.scene", BundleAssetKind.Scene, Utf8("{}"))], scene: true);
        store_.Text("qv_a", "A/a.txt");
        Mgr.LoadDependenceFromDisk("qv_scene")!.AddReference();
        Mgr.Load<TextAsset>("A/a.txt");
        Mgr.AddRef("qv_a");

        // The scene bundle goes although a reference was taken on it, because closing releases
        // that first. qv_a keeps its own reference and survives the sweep.
        Mgr.OnSceneClose();

        Assert.False(Mgr.IsABInMemory("qv_scene"));
        Assert.True(Mgr.IsABInMemory("qv_a"));
        Assert.Null(Mgr.LoadInner("qv_scene", "Scenes/Village.scene", typeof(EngineObject)));
    }

    [Fact]
    public void Create_hands_out_a_copy_that_changes_on_its_own()
    {
        store_.Add("qv_x", [], false, [("mat/x.mat", BundleAssetKind.Material, Utf8("""{ "floats": { "_range": 1 } }""")), ("ui/x.png", BundleAssetKind.Texture, Png)]);

        var material = Mgr.Create<Material>("mat/x.mat")!;
        material.SetFloat("_range", 5);
        var texture = Mgr.Create<Texture>("ui/x.png")!;
        texture.SetPixel(0, 0, Color.Black);

        // The cached original still has 1 after the copy was set to 5; a shared object would spoil
        // every later load.
        Assert.Equal(1, Mgr.Load<Material>("mat/x.mat")!.GetFloat("_range"));
        Assert.NotEqual(Color.Black, Mgr.Load<Texture>("ui/x.png")!.GetPixel(0, 0));
        Assert.Null(Mgr.Create<Material>("mat/none.mat"));
    }

    [Fact]
    public void Names_that_cannot_be_counted_are_logged()
    {
        // Empty and unknown names yield 0 or null instead of an exception.
        Assert.Equal(0, Mgr.AddRef(""));
        Assert.Equal(0, Mgr.DecRef(""));
        Assert.Equal(0, Mgr.DecRef("qv_none"));
        Assert.Equal(0, Mgr.AddRef("qv_none"));
        Assert.Null(Mgr.LoadDependenceFromDisk(""));
        Mgr.UnloadGarbage("qv_none");

        // Compares the whole log in order, so a call that starts or stops logging, or changes its
        // level, fails here.
        Assert.Equal(
            // The second "Empty AB" repeats the first unchanged: the log counts it.
            [(LogLevel.Error, "Empty AB"), (LogLevel.Error, "(the line above repeated 1 more time)"), (LogLevel.Warning, "Error AB:qv_none"),
             (LogLevel.Error, "Empty ab:"), (LogLevel.Warning, "Empty AB")],
            store_.Shell.Lines);
    }
}
