/*
 * Tests the resource bundle format from writer to imported asset: lookup by name and type,
 * caching, unloading, scene bundles and the refusal of damaged bytes. Most tests build a bundle
 * from one shared fixture table through LoadAllKinds, in memory or as a file in a temporary
 * folder, then compare the imported assets with the fixture. The malformed cases instead patch
 * single bytes of a small valid bundle at fixed positions, or write a table with chosen offsets.
 * Failures are expected as null results plus a log line, so many tests also read the recording log
 * sink.
 */
using System.Text;
using Vask.Engine.Animation;
using Vask.Engine.Assets;
using Vask.Engine.Audio;
using Vask.Engine.Bundles;
using Vask.Engine.Diagnostics;
using Vask.Engine.Objects;
using Vask.Engine.Platform;
using Vask.Engine.Rendering;
using Vask.Engine.Scenes;
using Vask.Engine.Templates;

namespace Vask.Engine.Tests.Bundles;

public sealed class BundleTests : IDisposable
{
    /// <summary>
    /// The four pixels have four different colours, red following x and green following y, so a
    /// flipped or mirrored import shows up. This field must stay above Fixture: static initializers
    /// run in textual order, and Fixture would otherwise store a null array.
    /// </summary>
    private static readonly byte[] Png = PngFile.Encode(2, 2, (x, y) => new Color32((byte)(x * 255), (byte)(y * 255), 7));

    /// <summary>
    /// One entry for each kind that imports to an object. The entries depend on each other: the
    /// material names the shader and the template names the texture, both without the
    /// "assets/resources2/" prefix and the extension. The mixed case of the first name is
    /// deliberate input for the lower-casing test.
    /// </summary>
    private static readonly Dictionary<BundleAssetKind, (string Name, byte[] Bytes)> Fixture = new()
    {
        [BundleAssetKind.TextAsset] = ("Assets/Resources2/Projects/VaskGame.bytes", [0, 1, 2, 0xFF, 0x80]),
        [BundleAssetKind.Texture] = ("assets/resources2/ui/icon.png", Png),
        [BundleAssetKind.Material] = ("assets/resources2/materials/glow.mat", Utf8("""{"shader":"shaders/glow","floats":{"_range":0.25}}""")),
        [BundleAssetKind.Shader] = ("assets/resources2/shaders/glow.glsl", Utf8("#stage vertex\nvoid main() {}\n#stage fragment\nvoid main() { }")),
        [BundleAssetKind.AudioClip] = ("assets/resources2/sound/click.wav", Utf8("RIFF....WAVE")),
        [BundleAssetKind.AnimationClip] = ("assets/resources2/anim/bob.anim", Utf8("""{ "length": 2, "curves": [] }""")),
        [BundleAssetKind.Template] = ("assets/resources2/gate/panel.json", Utf8("""
            { "name": "Panel", "children": [ { "name": "Icon", "components": [
              { "type": "Vask.Engine.Tests.Bundles.BundleTests+IconHolder", "icon": "ui/icon" } ] } ] }
            """)),
    };

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so host, log and folder are
    /// not shared between cases. With no built-in roots, the assets come from the bundles and
    /// sources a test sets up itself.
    /// </summary>
    private readonly TestHost test_ = new(new EngineSettings { LogToFile = false, BuiltinRoots = [] });
    private readonly RecordingSink log_ = new();
    private readonly string folder_ = Directory.CreateTempSubdirectory("vask-bundles").FullName;

    public void Dispose()
    {
        // The sink goes before the host, the reverse of their creation, and the folder goes last,
        // after the host that ran over its files.
        log_.Dispose();
        test_.Dispose();
        Directory.Delete(folder_, recursive: true);
    }

    public static TheoryData<BundleAssetKind, bool> ObjectKinds()
    {
        // Gives each fixture kind twice, from memory and from a file: 7 kinds make 14 cases. A
        // kind added to Fixture is picked up here without further change.
        var data = new TheoryData<BundleAssetKind, bool>();
        foreach (var kind in Fixture.Keys)
        {
            data.Add(kind, false);
            data.Add(kind, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ObjectKinds))]
    public void Every_kind_round_trips_through_writer_and_reader(BundleAssetKind kind, bool fromFile)
    {
        var bundle = LoadAllKinds(fromFile);
        var (name, bytes) = Fixture[kind];
        // Maps a resource path onto the bundle, so "ui/icon" is asked for as
        // "assets/resources2/ui/icon". It is kept in a variable because the same delegate has to
        // be handed to RemoveSource.
        var source = (Func<string, Type, Asset?>)((path, type) => bundle.LoadAsset("assets/resources2/" + path, type));
        AssetLoader.AddSource(source);
        try
        {
            // The base type accepts any kind, so the entry's own kind has to decide which class
            // comes back.
            var asset = bundle.LoadAsset(name, typeof(EngineObject));

            Assert.NotNull(asset);
            Assert.IsType(BundleAssetTypes.TypeOf(kind), asset);
            // A second load, with the name in upper case and the exact type, must return the same
            // instance and not import the entry again.
            Assert.Same(asset, bundle.LoadAsset(name.ToUpperInvariant(), BundleAssetTypes.TypeOf(kind)));
            switch (asset)
            {
                case TextAsset text:
                    Assert.Equal(bytes, text.Bytes);
                    break;
                case AudioClip clip:
                    Assert.Equal(bytes, clip.Bytes);
                    break;
                case Material material:
                    // 0.25 has an exact binary form, so the comparison needs no tolerance.
                    Assert.Equal(0.25f, material.GetFloat("_range"));
                    Assert.Same(bundle.LoadAsset<Shader>("glow.glsl"), material.Shader);
                    break;
                case AnimationClip animation:
                    Assert.Equal(2, animation.Length);
                    break;
                case Shader shader:
                    // The two bodies differ by one space, so swapped stages would fail. The line
                    // break before the second "#stage" is not part of the vertex source.
                    Assert.Equal(("void main() {}", "void main() { }"), (shader.VertexSource, shader.FragmentSource));
                    break;
                case Texture texture:
                    Assert.Equal((2, 2), (texture.Width, texture.Height));
                    // Rows are stored bottom to top: the last pixel is the image's top right one.
                    Assert.Equal<byte>([255, 0, 7, 255], texture.Pixels[^4..]);
                    break;
                case Template template:
                    // The template's asset reference resolves through the engine's resource loading.
                    var holder = template.Instantiate().GetComponentInChildren<IconHolder>()!;
                    // Being the same instance shows that the reference went through the source
                    // added above into this bundle's loaded assets, not to a second copy.
                    Assert.Same(bundle.LoadAsset<Texture>("assets/resources2/ui/icon.png"), holder.icon);
                    break;
                // Makes a kind that is added to Fixture without a check here fail instead of
                // passing unchecked.
                default:
                    Assert.Fail($"unexpected {asset.GetType().Name}");
                    break;
            }
        }
        finally
        {
            // Sources are registered on the static AssetLoader, so one left behind after a failed
            // assertion would still answer lookups in later tests.
            AssetLoader.RemoveSource(source);
        }
    }

    [Fact]
    public void Names_are_lower_case_and_found_by_path_file_name_or_stem_of_the_right_type()
    {
        var bundle = LoadAllKinds();

        Assert.Contains("assets/resources2/projects/vaskgame.bytes", bundle.GetAllAssetNames());
        Assert.False(bundle.IsSceneBundle);
        Assert.NotNull(bundle.LoadAsset<TextAsset>("VaskGame.bytes"));
        Assert.NotNull(bundle.LoadAsset<Texture>("icon"));
        // The name exists but belongs to a text asset, so asking for a texture gives null rather
        // than an object of another type.
        Assert.Null(bundle.LoadAsset<Texture>("vaskgame.bytes"));
        Assert.Null(bundle.LoadAsset<TextAsset>("assets/resources2/missing.bytes"));
        Assert.Equal(Fixture.Count, bundle.LoadAllAssets().Length);
        Assert.Single(bundle.LoadAllAssets(typeof(Texture)));
    }

    [Theory]
    [InlineData("assets/resources2/scenes/Level.json")]
    [InlineData("assets/resources2/maps/Level" + SceneManager.SceneFileExtension)]
    public void Scenes_of_a_scene_bundle_load_by_name_until_it_is_unloaded(string entry)
    {
        var writer = new ResourceBundleWriter { IsSceneBundle = true };
        writer.Add(entry, BundleAssetKind.Scene, Utf8("""{ "children": [ { "name": "Ground" } ] }"""));
        var bundle = ResourceBundle.LoadFromMemory(writer.ToArray(), "scenes_level.qv")!;

        Assert.True(bundle.IsSceneBundle);
        // A scene entry is not handed out as a template, even though its JSON has the same shape
        // as one.
        Assert.Null(bundle.LoadAsset<Template>("level"));
        // Loading the bundle was enough to make its scene known to the host; the name is matched
        // without folder or extension.
        var scene = test_.Host.Scenes.Load("Level");
        Assert.NotNull(scene);
        Assert.Equal("Ground", Assert.Single(scene.Roots).Name);

        bundle.Unload(unloadLoadedObjects: false);
        Assert.Null(test_.Host.Scenes.Load("Level"));
    }

    [Fact]
    public void Unloading_with_objects_destroys_what_was_loaded_and_without_keeps_it()
    {
        var withObjects = LoadAllKinds();
        var loaded = withObjects.LoadAllAssets();
        withObjects.Unload(unloadLoadedObjects: true);

        Assert.True(withObjects.IsDestroyed);
        Assert.All(loaded, asset => Assert.True(asset.IsDestroyed));
        // An unloaded bundle still accepts calls: it answers null and logs the warning checked
        // below.
        Assert.Null(withObjects.LoadAsset<TextAsset>("vaskgame.bytes"));
        Assert.Contains(log_.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("unloaded"));

        var withoutObjects = LoadAllKinds();
        var kept = withoutObjects.LoadAsset<Texture>("icon")!;
        withoutObjects.Unload(unloadLoadedObjects: false);
        Assert.True(withoutObjects.IsDestroyed);
        Assert.False(kept.IsDestroyed);
    }

    [Fact]
    public void Destroying_a_bundle_unloads_it_at_the_end_of_the_frame()
    {
        var bundle = LoadAllKinds();
        var text = bundle.LoadAsset<TextAsset>("vaskgame.bytes")!;

        EngineObject.Destroy(bundle);
        // Destroy only marks the bundle; it takes effect in Step. The asset already loaded
        // survives, as with Unload(unloadLoadedObjects: false).
        Assert.False(bundle.IsDestroyed);
        test_.Step();

        Assert.True(bundle.IsDestroyed);
        Assert.False(text.IsDestroyed);
    }

    [Fact]
    public void A_destroyed_asset_is_imported_anew()
    {
        var bundle = LoadAllKinds();
        var first = bundle.LoadAsset<TextAsset>("vaskgame.bytes")!;
        // DestroyNow acts at once, without a Step, so the next load must notice that its
        // remembered instance is dead.
        EngineObject.DestroyNow(first);

        var second = bundle.LoadAsset<TextAsset>("vaskgame.bytes");

        Assert.NotNull(second);
        Assert.NotSame(first, second);
    }

    [Fact]
    public void A_broken_entry_gives_no_asset_and_an_error_line()
    {
        var writer = new ResourceBundleWriter()
            .Add("a/broken.json", BundleAssetKind.Template, Utf8("{ not json"))
            .Add("a/broken.png", BundleAssetKind.Texture, Utf8("not a picture"));
        var bundle = ResourceBundle.LoadFromMemory(writer.ToArray())!;

        Assert.Null(bundle.LoadAsset<Template>("a/broken.json"));
        Assert.Null(bundle.LoadAsset<Texture>("a/broken.png"));
        // Entries that fail to import are left out of the array, not returned as nulls.
        Assert.Empty(bundle.LoadAllAssets());
        Assert.Contains(log_.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("a/broken.json"));
    }

    public static TheoryData<string, byte[]> MalformedBundles()
    {
        // Both names are 9 bytes long, so each table entry takes 2 + 9 + 1 + 4 + 4 = 20 bytes and
        // the payload starts at 16 + 2 * 20 = 56. Changing a name moves the positions patched
        // below. Patched numbers are little-endian: 0xFF, 0xFF, 0x00, 0x00 is 65535 and 0xFF,
        // 0xFF, 0xFF, 0x7F is the largest int.
        var good = new ResourceBundleWriter().Add("a/one.txt", BundleAssetKind.TextAsset, Utf8("one"))
            .Add("a/two.txt", BundleAssetKind.TextAsset, Utf8("two")).ToArray();
        // Header 16 bytes (table length at 12); first entry: name length at 16, "a/one.txt" at 18, kind at 27,
        // offset at 28, length at 32.
        return new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "plain text", Utf8("hello, this is not a bundle at all") },
            { "wrong magic", Patched(good, 0, (byte)'X') },
            { "wrong version", Patched(good, 4, 2) },
            { "truncated header", good[..13] },
            { "truncated table", good[..30] },
            { "table length past the end", Patched(good, 12, 0xFF, 0xFF, 0x00, 0x00) },
            { "negative table length", Patched(good, 12, 0xFF, 0xFF, 0xFF, 0xFF) },
            { "entry count past the table", Patched(good, 8, 0xFF, 0xFF, 0xFF, 0x7F) },
            { "negative entry count", Patched(good, 8, 0xFF, 0xFF, 0xFF, 0xFF) },
            { "name longer than the table", Patched(good, 16, 0xFF, 0x00) },
            { "unknown kind", Patched(good, 27, 99) },
            { "negative offset", Patched(good, 28, 0xFF, 0xFF, 0xFF, 0xFF) },
            { "length past the end", Patched(good, 32, 0x00, 0x01, 0x00, 0x00) },
            { "offset plus length overflows", Patched(good, 28, 0xFF, 0xFF, 0xFF, 0x7F) },
            { "payload cut short", good[..^1] },
            // Second entry: name length at 36, "a/two.txt" at 38, kind at 47, offset at 48, length at 52.
            { "entries sharing their bytes", Patched(good, 48, 0x00, 0x00, 0x00, 0x00) },
            { "an entry inside another", Patched(Patched(good, 52, 0x01, 0x00, 0x00, 0x00), 48, 0x01, 0x00, 0x00, 0x00) },
        };
    }

    [Theory]
    [MemberData(nameof(MalformedBundles))]
    public void Malformed_bytes_give_no_bundle_and_a_warning(string what, byte[] bytes)
    {
        // The case label serves as file name, bundle name and search text in the log, so it must
        // be valid in a file name.
        var file = Path.Combine(folder_, what + ".qv");
        File.WriteAllBytes(file, bytes);

        Assert.Null(ResourceBundle.LoadFromMemory(bytes, what));
        Assert.Null(ResourceBundle.LoadFromFile(file));
        // One warning from the memory load and one from the file load; a second warning for the
        // same fault would fail the test.
        Assert.Equal(2, log_.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains(what)));
    }

    [Theory]
    [InlineData(8, BundleAssetKind.Texture)]
    [InlineData(100_000, BundleAssetKind.Template)]
    public void A_table_whose_entries_all_point_at_the_same_bytes_is_refused_before_any_is_imported(int count, BundleAssetKind kind)
    {
        // The payload is valid for its kind, so the refusal can only come from the overlap and not
        // from a failed import.
        var (payload, extension) = kind == BundleAssetKind.Texture ? (Png, ".png") : (Utf8("""{ "name": "T", "children": [ { "name": "A" } ] }"""), ".json");
        var bytes = RawBundle.Write(Enumerable.Range(0, count).Select(i => ($"a/{i}{extension}", kind, 0, payload.Length)), payload);

        Assert.Null(ResourceBundle.LoadFromMemory(bytes, "overlapping.qv"));
        Assert.Contains(log_.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("overlapping.qv") && l.Message.Contains("entries 0 and 1 share payload bytes"));
    }

    [Fact]
    public void Empty_entries_and_entries_that_only_touch_are_no_overlap()
    {
        // Offsets into "twoone" are out of table order: "two" fills 0 to 3 and "one" 3 to 6. Both
        // empty entries sit at 3, on the border, so neither shared offsets nor touching ends may
        // count as overlap when a length is zero.
        var bytes = RawBundle.Write(
            [("a/one.txt", BundleAssetKind.TextAsset, 3, 3), ("a/empty.txt", BundleAssetKind.TextAsset, 3, 0), ("a/two.txt", BundleAssetKind.TextAsset, 0, 3), ("a/none.txt", BundleAssetKind.TextAsset, 3, 0)],
            Utf8("twoone"));

        var bundle = ResourceBundle.LoadFromMemory(bytes)!;

        Assert.Equal("one", bundle.LoadAsset<TextAsset>("a/one.txt")!.Text);
        Assert.Equal("two", bundle.LoadAsset<TextAsset>("a/two.txt")!.Text);
        Assert.Equal("", bundle.LoadAsset<TextAsset>("a/empty.txt")!.Text);
    }

    [Fact]
    public void A_missing_file_gives_no_bundle_and_a_shortened_one_no_asset()
    {
        Assert.Null(ResourceBundle.LoadFromFile(Path.Combine(folder_, "missing.qv")));
        Assert.Contains(log_.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("missing.qv"));

        var bundle = LoadAllKinds(fromFile: true);
        var file = Path.Combine(folder_, "all_kinds.qv");
        // The file is cut after the bundle was opened, so the table is already accepted and the
        // fault appears only when the payload is read. The template is the last fixture entry,
        // which puts the missing 10 bytes in its payload.
        File.WriteAllBytes(file, File.ReadAllBytes(file)[..^10]);

        Assert.Null(bundle.LoadAsset<Template>("panel.json"));
        Assert.Contains(log_.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("shorter"));
    }

    [Fact]
    public void No_prefix_or_single_byte_change_of_a_bundle_throws()
    {
        var good = new ResourceBundleWriter().Add("a/one.txt", BundleAssetKind.TextAsset, Utf8("one"))
            .Add("b/two.png", BundleAssetKind.Texture, Png).ToArray();
        // Covers each proper prefix, from no bytes up to one byte short.
        for (var length = 0; length < good.Length; length++)
        {
            Assert.Null(ResourceBundle.LoadFromMemory(good[..length]));
        }
        // The fixed seed repeats the same sequence on each run, so a failure can be reproduced.
        var random = new Random(5);
        for (var i = 0; i < 2000; i++)
        {
            var bytes = Patched(good, random.Next(good.Length), (byte)random.Next(256));
            // A changed byte may leave the bundle loadable, for example inside a payload, so null
            // and a bundle are both accepted. Loading the assets takes the importers through the
            // damage too; only an exception fails the test.
            ResourceBundle.LoadFromMemory(bytes)?.LoadAllAssets();
        }
    }

    [Fact]
    public void The_writer_refuses_duplicate_names_after_lower_casing()
    {
        var writer = new ResourceBundleWriter().Add("A/One.txt", BundleAssetKind.TextAsset, []);

        Assert.Throws<ArgumentException>(() => writer.Add("a/one.TXT", BundleAssetKind.TextAsset, []));
    }

    public sealed class IconHolder : Component
    {
        /// <summary>
        /// The fixture template refers to this class by its full nested name and to this field as
        /// "icon", so renaming either means changing that JSON too.
        /// </summary>
        public Texture? icon;
    }

    private ResourceBundle LoadAllKinds(bool fromFile = false)
    {
        var writer = new ResourceBundleWriter();
        foreach (var (kind, (name, bytes)) in Fixture)
        {
            writer.Add(name, kind, bytes);
        }
        if (!fromFile)
        {
            return ResourceBundle.LoadFromMemory(writer.ToArray(), "all_kinds.qv")!;
        }
        // The missing-file test rebuilds this same path to shorten the file, so the two names must
        // stay equal.
        var file = Path.Combine(folder_, "all_kinds.qv");
        File.WriteAllBytes(file, writer.ToArray());
        return ResourceBundle.LoadFromFile(file)!;
    }

    /// <summary>A bundle with the table exactly as given, over <paramref name="payload"/>.</summary>
    private static byte[] Patched(byte[] bytes, int at, params byte[] values)
    {
        // Works on a copy, so the cases can share one good array. The length stays the same, and
        // CopyTo throws if the values would run past the end.
        var copy = bytes.ToArray();
        values.CopyTo(copy, at);
        return copy;
    }

    /// <summary>
    /// GetBytes adds no byte order mark, so payload lengths and table positions match the text
    /// exactly.
    /// </summary>
    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);
}
