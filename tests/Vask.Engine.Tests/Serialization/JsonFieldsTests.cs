/*
 * Checks how JsonFields turns objects into JSON and back through their public instance fields. The
 * nested types each bring something to try, such as inherited fields, lists, enums, a struct or a
 * class without a default constructor. The tests compare the exact text written, the fields read
 * back, or both in a round trip, and then look at input that must fail.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Vask.Engine.Serialization;

namespace Vask.Engine.Tests.Serialization;

public class JsonFieldsTests
{
    /// <summary>
    /// Light is 0 and Dark is 1, the numbers the JSON shows.
    /// </summary>
    public enum Shade
    {
        Light,
        Dark,
    }

    public class BaseRecord
    {
        public string first = "base";
        public int count;
    }

    public class Record : BaseRecord
    {
        public string? name;
        public List<int>? numbers;
        public string[]? words;
        public IList<string>? tags;
        /// <summary>
        /// Starts as Dark, not the enum's zero value, so the round trip can tell a Light that was
        /// read from a field left alone.
        /// </summary>
        public Shade shade = Shade.Dark;
        public Child? child;
        public double ratio = 0.5;

        public string Property { get; set; } = "hidden";
        public static string shared = "static";
        [JsonIgnore] public int ignored = 9;
    }

    public class Child
    {
        public string? label;
        public List<Child>? children;
    }

    public class Named
    {
        /// <summary>
        /// The attribute is on the field, so the same enum in Record is still written as a number.
        /// </summary>
        [JsonConverter(typeof(JsonStringEnumConverter))] public Shade shade;
    }

    public class Keeps
    {
        public string text = "default";
        public int number = 42;
        public List<string> list = ["kept"];
    }

    public struct Point
    {
        public int x;
        public int y;
    }

    public class NoDefaultConstructor(int value)
    {
        public int value = value;
    }

    [Fact]
    public void Writes_public_instance_fields_by_name_in_declaration_order_base_first()
    {
        // Null texts become "" and null lists [], while a null Child stays null. The values not
        // set here come from the initialisers.
        var json = JsonFields.Serialize(new Record { name = "n", count = 3 });

        Assert.Equal(
            """{"first":"base","count":3,"name":"n","numbers":[],"words":[],"tags":[],"shade":1,"child":null,"ratio":0.5}""",
            json);
    }

    [Fact]
    public void Absent_texts_and_lists_are_written_empty_at_any_depth()
    {
        var json = JsonFields.Serialize(new Child { children = [new Child()] });

        Assert.Equal("""{"label":"","children":[{"label":"","children":[]}]}""", json);
    }

    [Fact]
    public void A_long_list_writes_every_record_alike_before_and_after_its_fields_reads_are_compiled()
    {
        // Even records have no label and odd ones do, so both cases recur over all 150 records and
        // must be written the same way late in the list as early.
        var children = Enumerable.Range(0, 150).Select(i => new Child { label = i % 2 == 0 ? null : $"c{i}" }).ToList();

        var json = JsonFields.Serialize(new Child { children = children });

        var expected = string.Join(",", Enumerable.Range(0, 150).Select(i => $$"""{"label":"{{(i % 2 == 0 ? "" : $"c{i}")}}","children":[]}"""));
        Assert.Equal($$"""{"label":"","children":[{{expected}}]}""", json);
    }

    [Fact]
    public void Writing_an_absent_list_leaves_the_record_unchanged()
    {
        var record = new Record();
        JsonFields.Serialize(record);
        // The empty text and list belong to the output only; storing them would turn null into
        // empty in the caller's object.
        Assert.Null(record.numbers);
        Assert.Null(record.name);
    }

    [Fact]
    public void Indented_form_has_one_field_per_line_and_reads_back()
    {
        var json = JsonFields.Serialize(new Keeps(), indented: true);

        // Line endings are made alike first, as they can differ by platform.
        Assert.Equal("{\n  \"text\": \"default\",\n  \"number\": 42,\n  \"list\": [\n    \"kept\"\n  ]\n}", json.ReplaceLineEndings("\n"));
        Assert.Equal(42, JsonFields.Deserialize<Keeps>(json)!.number);
    }

    [Fact]
    public void Reading_ignores_unknown_keys_and_keeps_constructor_values_of_missing_keys()
    {
        // The constructor runs first and the keys then overwrite, so only number changes, from 42
        // to 7.
        var keeps = JsonFields.Deserialize<Keeps>("""{"number":7,"unknown":{"a":[1,2]},"other":"x"}""")!;

        Assert.Equal(7, keeps.number);
        Assert.Equal("default", keeps.text);
        Assert.Equal(["kept"], keeps.list);
    }

    [Fact]
    public void Round_trip_keeps_nested_records_lists_and_non_ascii_text()
    {
        var record = new Record
        {
            name = "资源 ünïcode \"quoted\"",
            numbers = [1, 2],
            words = ["a"],
            tags = ["t"],
            shade = Shade.Light,
            child = new Child { label = "c", children = [new Child { label = "g" }] },
        };

        var json = JsonFields.Serialize(record);
        var back = (Record)JsonFields.Deserialize(json, typeof(Record))!;

        // The characters are written as they are, not as escapes.
        Assert.Contains("资源", json);
        Assert.Equal(record.name, back.name);
        Assert.Equal([1, 2], back.numbers);
        Assert.Equal(["a"], back.words!);
        Assert.Equal(["t"], back.tags);
        Assert.Equal(Shade.Light, back.shade);
        Assert.Equal("g", back.child!.children![0].label);
    }

    [Fact]
    public void Properties_static_and_ignored_fields_are_neither_written_nor_read()
    {
        // The keys match the member names exactly, so it is the kind of member that keeps the
        // values out.
        var back = JsonFields.Deserialize<Record>("""{"Property":"set","shared":"set","ignored":1}""")!;
        var json = JsonFields.Serialize(back);

        Assert.Equal("hidden", back.Property);
        Assert.Equal("static", Record.shared);
        Assert.Equal(9, back.ignored);
        Assert.DoesNotContain("Property", json);
        Assert.DoesNotContain("shared", json);
        Assert.DoesNotContain("ignored", json);
    }

    [Fact]
    public void Enums_are_numbers_unless_the_field_asks_for_names()
    {
        Assert.Equal("""{"shade":"Dark"}""", JsonFields.Serialize(new Named { shade = Shade.Dark }));
        Assert.Equal(Shade.Dark, JsonFields.Deserialize<Named>("""{"shade":"Dark"}""")!.shade);
        Assert.Equal(Shade.Dark, JsonFields.Deserialize<Record>("""{"shade":1}""")!.shade);
    }

    [Fact]
    public void Structs_and_types_without_a_default_constructor_are_read_by_field()
    {
        Assert.Equal("""{"x":1,"y":2}""", JsonFields.Serialize(new Point { x = 1, y = 2 }));
        Assert.Equal(2, JsonFields.Deserialize<Point>("""{"y":2}""").y);
        // The JSON has no say over the constructor's argument; the 5 reaches the field through its
        // key.
        Assert.Equal(5, JsonFields.Deserialize<NoDefaultConstructor>("""{"value":5}""")!.value);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("""{"number":}""")]
    [InlineData("""{"number":"text"}""")]
    [InlineData("not json")]
    [InlineData("""{"list":{}}""")]
    public void Malformed_or_mismatched_json_throws_json_exception(string json)
    {
        // Cut-off text, a missing value, a text for an int and an object for a list all give the
        // same exception type, so a caller needs one catch for them.
        Assert.Throws<JsonException>(() => JsonFields.Deserialize<Keeps>(json));
    }

    [Fact]
    public void Json_null_gives_absent()
    {
        Assert.Null(JsonFields.Deserialize<Keeps>("null"));
        // A struct cannot be null, so this throws, while the int? below can.
        Assert.Throws<JsonException>(() => JsonFields.Deserialize<Point>("null"));
        Assert.Null(JsonFields.Deserialize<int?>("null"));
    }
}
