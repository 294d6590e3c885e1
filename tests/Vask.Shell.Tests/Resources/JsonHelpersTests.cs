/*
 * Checks two layers of JSON helpers that treat failure differently. Helper's file methods answer
 * false or null and log nothing, while its FromJsonWithZip lets exceptions through to the caller.
 * JsonSeriazlier gives null or an empty text and logs one line per failure. Each test has its own
 * temporary folder and log recorder, so an empty log is itself a result worth asserting. The zip
 * flag must be the same for writing and reading.
 */
using System.Text;
using GameFrame;
using GameResource;
using Vask.Engine.Diagnostics;

namespace Vask.Shell.Tests.Resources;

public sealed class JsonHelpersTests : IDisposable
{
    private readonly string folder_ = Directory.CreateTempSubdirectory("vask-json-").FullName;
    private readonly LogRecorder log_ = new();

    public void Dispose()
    {
        log_.Dispose();
        Directory.Delete(folder_, recursive: true);
    }

    private string PathOf(string name) => Path.Combine(folder_, name);

    /// <summary>
    /// Has a Chinese key and a nested list, so encoding and inner records are both put to the test
    /// in a round trip.
    /// </summary>
    private static Indices Sample() => new()
    {
        files = [new FileDefine { name = "qv_1", md5 = "ab", size = 3, children = ["qv_2"] }],
        indices = [new NamePair { k = "界面/主菜单.png", v = "qv_1" }],
    };

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Saved_records_load_back_unchanged_with_non_ascii_text(bool zip)
    {
        var path = PathOf("index.json");

        Assert.True(Helper.SaveJsonObject(Sample(), path, zip));
        var back = Helper.LoadJsonObject<Indices>(path, zip)!;

        Assert.Equal("界面/主菜单.png", back.indices[0].k);
        Assert.Equal(["qv_2"], back.files[0].children);
        Assert.Empty(log_.Lines);
    }

    [Fact]
    public void A_saved_file_is_indented_utf8_without_byte_order_mark_and_leaves_no_temporary_file()
    {
        var path = PathOf("index.json");
        // Longer than the new content, so a save that wrote over the old bytes without cutting the
        // file would leave a visible tail.
        File.WriteAllText(path, "old content that is longer than the new one will be, surely, yes indeed it is long");

        Assert.True(Helper.SaveJsonObject(new NamePair { k = "é", v = "b" }, path, zip: false));

        var bytes = File.ReadAllBytes(path);
        Assert.Equal((byte)'{', bytes[0]);
        // The accented letter is stored as itself and not as an escape sequence. Line endings are
        // evened out because they may differ by platform.
        Assert.Equal("{\n  \"k\": \"é\",\n  \"v\": \"b\"\n}", Encoding.UTF8.GetString(bytes).ReplaceLineEndings("\n"));
        Assert.Equal([path], Directory.GetFiles(folder_));
        Assert.Equal("é", JsonSeriazlier.LoadFrom<NamePair>(path, zip: false)!.k);
    }

    [Fact]
    public void Saving_where_no_file_can_be_written_gives_false_silently()
    {
        File.WriteAllText(PathOf("a file"), "");
        // Four ways to fail: a file standing where a folder is needed, a target that is itself a
        // folder, a missing parent folder, which is not created, and a null object.
        Assert.False(Helper.SaveJsonObject(Sample(), PathOf("a file/index.json"), zip: false));
        Assert.False(Helper.SaveJsonObject(Sample(), folder_, zip: false));
        Assert.False(Helper.SaveJsonObject(Sample(), PathOf("missing/index.json"), zip: false));
        Assert.False(Helper.SaveJsonObject<Indices?>(null, PathOf("null.json"), zip: false));
        Assert.Empty(log_.Lines);
    }

    public static TheoryData<string, byte[]> BadFiles => new()
    {
        { "malformed", Encoding.UTF8.GetBytes("{\"files\": [") },
        { "not json", Encoding.UTF8.GetBytes("<xml/>") },
        { "empty", [] },
        { "wrong shape", Encoding.UTF8.GetBytes("{\"files\": 3}") },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Unreadable_files_give_absent_silently_from_load_and_with_a_warning_from_load_from(string name, byte[] content)
    {
        var path = PathOf(name);
        File.WriteAllBytes(path, content);

        Assert.Null(Helper.LoadJsonObject<Indices>(path, zip: false));
        // None of the contents is a valid zipped file either, so the other reading path must fail
        // just as quietly.
        Assert.Null(Helper.LoadJsonObject<Indices>(path, zip: true));
        Assert.Empty(log_.Lines);

        Assert.Null(JsonSeriazlier.LoadFrom<Indices>(path, zip: false));
        var line = Assert.Single(log_.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        // The message opens with the content that was read, so the log shows what could not be
        // parsed.
        Assert.StartsWith(Encoding.UTF8.GetString(content), line.Message);
    }

    [Fact]
    public void Truncated_and_garbage_lzma_files_give_absent_from_load()
    {
        var path = PathOf("zipped");
        Assert.True(Helper.SaveJsonObject(Sample(), path, zip: true));
        var stream = File.ReadAllBytes(path);

        // Half of a valid file: it begins correctly and breaks off, which is a different failure
        // from bytes that were never a saved file.
        File.WriteAllBytes(path, stream[..(stream.Length / 2)]);
        Assert.Null(Helper.LoadJsonObject<Indices>(path, zip: true));
        File.WriteAllBytes(path, [0x5D, 0, 0, 0x40, 0, 9, 0, 0, 0, 0, 0, 0, 0, 1, 2, 3]);
        Assert.Null(Helper.LoadJsonObject<Indices>(path, zip: true));
        Assert.Empty(log_.Lines);
    }

    [Theory]
    [InlineData("absent.json", LogLevel.Info)]
    [InlineData("a folder", LogLevel.Warning)]
    public void A_missing_or_unreadable_file_gives_absent_from_load_silently_and_from_load_from_with_one_line(string name, LogLevel level)
    {
        // A file not there yet is expected (the stored catalogue before a first start): told, not warned of.
        var path = PathOf(name);
        if (name == "a folder")
        {
            // A folder of that name exists but cannot be read as a file, so it earns a warning,
            // where a missing file is only information.
            Directory.CreateDirectory(path);
        }

        Assert.Null(Helper.LoadJsonObject<Indices>(path, zip: false));
        Assert.Empty(log_.Lines);

        Assert.Null(JsonSeriazlier.LoadFrom<Indices>(path, zip: false));
        Assert.Equal(level, Assert.Single(log_.Lines).Level);
    }

    [Fact]
    public void A_byte_order_mark_is_skipped_when_reading()
    {
        var path = PathOf("bom.json");
        // The parser would reject these three leading bytes as invalid JSON, so each of the three
        // readers below has to skip them first.
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{\"k\":\"a\",\"v\":\"b\"}")]);

        Assert.Equal("a", Helper.LoadJsonObject<NamePair>(path, zip: false)!.k);
        Assert.Equal("b", JsonSeriazlier.LoadFrom<NamePair>(path, zip: false)!.v);
        Assert.Equal("a", Helper.FromJsonWithZip<NamePair>(File.ReadAllBytes(path), zip: false)!.k);
    }

    [Fact]
    public void Invalid_utf8_is_replaced_not_refused()
    {
        var bytes = Encoding.UTF8.GetBytes("{\"k\":\"a?\",\"v\":\"b\"}");
        // Index 7 is the question mark: {"k":"a takes the bytes 0 to 6. 0xFF never occurs in
        // UTF-8, so decoding puts U+FFFD in its place and the record still loads.
        bytes[7] = 0xFF;

        Assert.Equal("a\uFFFD", Helper.FromJsonWithZip<NamePair>(bytes, zip: false)!.k);
    }

    [Fact]
    public void From_json_with_zip_leaves_failures_to_the_caller()
    {
        // No failure is caught here: bad JSON and bad compressed data surface as different
        // exception types, and callers have to handle both.
        Assert.Throws<System.Text.Json.JsonException>(() => Helper.FromJsonWithZip<NamePair>(Encoding.UTF8.GetBytes("{"), zip: false));
        Assert.Throws<InvalidDataException>(() => Helper.FromJsonWithZip<NamePair>([1, 2, 3], zip: true));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("[1,2]")]
    public void From_of_bad_text_logs_the_text_and_the_failure_and_gives_absent(string content)
    {
        Assert.Null(JsonSeriazlier.From<NamePair>(content, zip: false));

        var line = Assert.Single(log_.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.StartsWith(content, line.Message);
        // Being longer than the content, the message must also carry something about the failure
        // after it.
        Assert.True(line.Message.Length > content.Length);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void To_text_and_from_are_inverse_also_in_the_zipped_base64_form(bool zip, bool pretty)
    {
        var text = JsonSeriazlier.ToText(Sample(), zip, pretty);
        var back = JsonSeriazlier.From<Indices>(text, zip)!;

        Assert.Equal("界面/主菜单.png", back.indices[0].k);
        // Indentation shows only in the plain form; with zip the result is one unbroken base64
        // line whatever pretty says.
        Assert.Equal(pretty && !zip, text.Contains('\n'));
        // Plain JSON has braces and quotes outside this alphabet, so the check tells the two forms
        // apart in both directions.
        Assert.Equal(zip, text.All(c => char.IsAsciiLetterOrDigit(c) || c is '+' or '/' or '='));
        Assert.Empty(log_.Lines);
    }

    [Fact]
    public void Zipped_from_of_text_that_is_not_base64_lzma_logs_and_gives_absent()
    {
        // Fails at the base64 stage because of the braces, while the next text is proper base64
        // whose three bytes cannot be unpacked. Each logs a line.
        Assert.Null(JsonSeriazlier.From<Indices>("{\"files\":[]}", zip: true));
        Assert.Null(JsonSeriazlier.From<Indices>(Convert.ToBase64String([1, 2, 3]), zip: true));
        Assert.Equal(2, log_.Lines.Count);
    }

    [Fact]
    public void To_text_of_absent_logs_and_gives_the_empty_text()
    {
        // A null record gives an empty text, not the JSON word null, and the warning is the only
        // sign of it.
        Assert.Equal("", JsonSeriazlier.ToText<Indices?>(null, zip: false, pretty: false));
        Assert.Equal(LogLevel.Warning, Assert.Single(log_.Lines).Level);
    }
}
