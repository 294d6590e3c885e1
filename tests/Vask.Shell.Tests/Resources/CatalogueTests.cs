/*
 * Checks the records behind the resource catalogue: how versions parse, compare and print, the
 * exact JSON text of each record, and the lookup maps made from their lists. The tests use
 * in-memory objects only, with JsonFields.Serialize producing text and JsonSeriazlier.From reading
 * it back, and the class holds no shared state. A map is filled from its list on first access and
 * then kept, so a test must fill the lists before it reads a map.
 */
using FrontFrame;
using GameFrame;
using GameResource;
using GameShell;
using Vask.Engine.Serialization;

namespace Vask.Shell.Tests.Resources;

public class CatalogueTests
{
    /// <summary>
    /// Leaves timeStamp unset, which the version file test relies on to see it written as "".
    /// </summary>
    private static GameVersion V(int program, int resource) => new() { program = program, resource = resource };

    /// <summary>
    /// The rows 1.10 against 1.9 would come out the other way round if the parts were compared as
    /// text. In 2.0 against 1.9 the program number decides before the resource number is looked at.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 1, 9, true, true)]
    [InlineData(1, 50, 2, 0, false, false)]
    [InlineData(1, 10, 1, 9, false, true)]
    [InlineData(1, 9, 1, 10, false, false)]
    [InlineData(3, 17, 3, 17, false, false)]
    [InlineData(-1, 0, -2, 5, true, true)]
    public void Versions_compare_as_numbers(int p1, int r1, int p2, int r2, bool programHigher, bool resourceHigher)
    {
        var a = V(p1, r1);
        var b = V(p2, r2);

        Assert.Equal(programHigher, a.ProgramHigherThan(b));
        // ResourceHigherThan ranks by program first and by resource only on a tie, so it must
        // agree with HigherThan in each row.
        Assert.Equal(resourceHigher, a.ResourceHigherThan(b));
        Assert.Equal(resourceHigher, a.HigherThan(b));
    }

    [Fact]
    public void Any_version_is_higher_than_an_absent_one_and_equal_versions_are_not_higher_either_way()
    {
        Assert.True(GameVersion.Empty.ProgramHigherThan(null));
        Assert.True(GameVersion.Empty.ResourceHigherThan(null));
        Assert.True(GameVersion.Empty.HigherThan(null));

        // Only the time stamps differ, so these asserts show that neither ordering nor equality
        // takes them into account.
        var a = new GameVersion { program = 1, resource = 2, timeStamp = "x" };
        var b = new GameVersion { program = 1, resource = 2, timeStamp = "y" };
        Assert.False(a.HigherThan(b));
        Assert.False(b.HigherThan(a));
        Assert.True(a.Equals(b));
        Assert.False(a.Equals(V(1, 3)));
        // Unlike the comparisons above, Equals does not accept null, so a caller must check for an
        // absent version first.
        Assert.Throws<ArgumentNullException>(() => a.Equals(null!));
    }

    /// <summary>
    /// Parsing goes part by part and stops at the first part that is no int: "x.5" gives 0.0 rather
    /// than 0.5, and 99999999999 is too large for an int, so the 1 after it is dropped too. Blanks
    /// and a sign around a number are accepted, and a third part is ignored.
    /// </summary>
    [Theory]
    [InlineData("1.2.3", 1, 2)]
    [InlineData("7", 7, 0)]
    [InlineData("7.x", 7, 0)]
    [InlineData("", 0, 0)]
    [InlineData("abc", 0, 0)]
    [InlineData("-1.3", -1, 3)]
    [InlineData(" 4 . +5 ", 4, 5)]
    [InlineData("x.5", 0, 0)]
    [InlineData("99999999999.1", 0, 0)]
    [InlineData("2.", 2, 0)]
    [InlineData(null, 0, 0)]
    public void Parse_fills_what_it_can_and_never_fails(string? text, int program, int resource)
    {
        var version = GameVersion.Parse(text);

        Assert.Equal((program, resource), (version.program, version.resource));
    }

    [Fact]
    public void A_version_shows_as_program_dot_resource()
    {
        Assert.Equal("0.0", new GameVersion().ToString());
        Assert.Equal("3.17", V(3, 17).ToString());
    }

    [Fact]
    public void The_version_file_has_its_keys_in_order_and_an_absent_time_stamp_as_empty_text()
    {
        Assert.Equal("""{"program":3,"resource":17,"timeStamp":""}""", JsonFields.Serialize(V(3, 17)));
    }

    [Fact]
    public void The_index_file_has_its_keys_in_order_with_empty_text_and_lists_for_absent_values()
    {
        // The null children list and the unset md5 are there to show that null is written as []
        // and "", not as null.
        var index = new Indices
        {
            files = [new FileDefine { name = "qv_1", size = 12, persistent = true, children = null! }],
            indices = [new NamePair { k = "UI/a.png", v = "qv_1" }],
        };

        Assert.Equal(
            """{"files":[{"name":"qv_1","md5":"","size":12,"persistent":true,"children":[]}],"indices":[{"k":"UI/a.png","v":"qv_1"}]}""",
            JsonFields.Serialize(index));
    }

    [Theory]
    [InlineData("""{"files":[{"name":"a"}]}""", 1, 0)]
    [InlineData("""{"indices":[{"k":"x","v":"a"}]}""", 0, 1)]
    [InlineData("""{ "unknown" : 1 , "files" : [ ] }""", 0, 0)]
    public void An_index_file_with_one_list_reads_with_the_other_empty(string json, int files, int pairs)
    {
        // From gives null when it cannot read the text; an absent list comes back empty, so
        // readers can loop over it without a null check.
        var index = JsonSeriazlier.From<Indices>(json, zip: false)!;

        Assert.Equal(files, index.files.Count);
        Assert.Equal(pairs, index.indices.Count);
        Assert.All(index.files, f => Assert.Empty(f.children));
    }

    [Fact]
    public void The_index_map_is_lower_cased_and_the_bundle_map_exact()
    {
        var index = new Indices
        {
            files = [new FileDefine { name = "QV_A" }, new FileDefine { name = "qv_a" }],
            indices = [new NamePair { k = "UI/Main.PNG", v = "QV_A" }],
        };

        Assert.Equal("QV_A", index.indexMap["ui/main.png"]);
        // Only the stored keys are lower-cased, not the text looked up, so a caller must
        // lower-case a path before asking the map.
        Assert.False(index.indexMap.ContainsKey("UI/Main.PNG"));
        // The two names differ only in case and still get separate entries, each holding the very
        // object from the list.
        Assert.Same(index.files[1], index.abMap["qv_a"]);
        Assert.Same(index.files[0], index.abMap["QV_A"]);
    }

    [Fact]
    public void Maps_are_built_once_and_kept()
    {
        var index = new Indices { files = [new FileDefine { name = "a" }] };
        var map = index.abMap;
        // The map already exists here, so this entry stays invisible to it; a changed list needs a
        // new Indices.
        index.files.Add(new FileDefine { name = "b" });

        Assert.Same(map, index.abMap);
        Assert.False(index.abMap.ContainsKey("b"));
    }

    [Fact]
    public void A_repeated_bundle_name_fails_the_map_at_that_entry_and_keeps_the_entries_before()
    {
        var index = new Indices { files = [new FileDefine { name = "a" }, new FileDefine { name = "b" }, new FileDefine { name = "a" }, new FileDefine { name = "c" }] };

        Assert.Throws<ArgumentException>(() => index.abMap);
        // The map is kept even though filling it threw at the second "a". This second read
        // therefore returns the partial map without throwing, and "c" is never reached.
        Assert.Equal(["a", "b"], index.abMap.Keys);
    }

    [Fact]
    public void A_resource_key_repeated_in_another_letter_case_fails_the_index_map()
    {
        // Both keys become "ui/a.png" once lower-cased, so the second one collides.
        var index = new Indices { indices = [new NamePair { k = "UI/a.png", v = "x" }, new NamePair { k = "ui/A.PNG", v = "y" }] };

        Assert.Throws<ArgumentException>(() => index.indexMap);
        Assert.Equal("x", Assert.Single(index.indexMap).Value);
    }

    [Fact]
    public void New_records_hold_the_stated_defaults()
    {
        var file = new FileDefine();
        Assert.Empty(file.children);
        Assert.Null(file.name);
        Assert.Equal(0, file.size);
        Assert.False(file.persistent);
        Assert.Equal(("", ""), (new NamePair().k, new NamePair().v));
        var catalogue = new ABBase();
        Assert.Equal("0.0", catalogue.version!.ToString());
        // A new catalogue has a version but no index, so index needs a null check before use.
        Assert.Null(catalogue.index);
        Assert.Empty(new Indices().files);
        Assert.Empty(new NameDefineSet().defines);
        Assert.Empty(new ResourceSet().resources);
    }

    [Fact]
    public void Build_side_records_have_their_json_form_and_maps()
    {
        var set = new NameDefineSet { defines = [new ABNameDefine { abName = "ui", resources = ["a.png"] }, new ABNameDefine { abName = "maps" }] };

        Assert.Equal("""{"defines":[{"abName":"ui","resources":["a.png"],"persistent":false},{"abName":"maps","resources":[],"persistent":false}]}""", JsonFields.Serialize(set));
        // The map's keys carry the ".qv" ending that GetABName adds, so a plain abName such as
        // "ui" finds nothing.
        Assert.Equal(["ui.qv", "maps.qv"], set.defineMap.Keys);
        Assert.Equal("""{"resources":[{"path":"","guid":"","reference":2,"dependices":[]}]}""", JsonFields.Serialize(new ResourceSet { resources = [new Resource { reference = 2 }] }));
        Assert.Equal("qv_1.qv", "qv_1".GetABName());
    }

    [Fact]
    public void Resources_order_by_reference_count()
    {
        List<Resource> resources = [new() { path = "c", reference = 3 }, new() { path = "a", reference = 1 }, new() { path = "b", reference = 2 }];
        // Sort uses Resource.CompareTo, lowest reference first: 3, 1, 2 becomes 1, 2, 3. List
        // sorting is not stable, so resources with equal counts may end up in either order.
        resources.Sort();

        Assert.Equal(["a", "b", "c"], resources.Select(r => r.path));
        Assert.Equal(0, new Resource { reference = 4 }.CompareTo(new Resource { reference = 4 }));
    }
}
