/*
 * Deserializes one JSON text into two types, Scalars and ScalarsAndList, and requires the same
 * outcome from both. Outcome flattens a record, a null or a thrown exception to one string, so the
 * three kinds of result can be compared by plain equality. The test states no expected values: it
 * proves that the two reads agree, not what either of them should return.
 */
using Vask.Engine.Serialization;

namespace Vask.Engine.Tests.Serialization;

/// <summary>
/// Records of scalar fields are read without the serializer; the same text must give the same record
/// or the same failure as a record that the serializer reads (the same fields plus a list).
/// </summary>
public class ScalarRecordTests
{
    /// <summary>
    /// Several initial values differ from their type's default, so a field that one read clears and
    /// the other leaves alone shows up in the compared text.
    /// </summary>
    public class Scalars
    {
        public string? text = "t";
        public int whole = 1;
        /// <summary>
        /// The value 9007199254740993 in the test data is 2^53 + 1, which a double cannot hold; a
        /// read by way of double would give 9007199254740992.
        /// </summary>
        public long big;
        public float real;
        public double wide;
        public bool flag;
        public JsonFieldsTests.Shade shade = JsonFieldsTests.Shade.Dark;
        public int? maybe = 5;
        public List<string>? texts = ["x"];
        public readonly int fixed_ = 3;

        public string Property { get; set; } = "not a field";
    }

    /// <summary>
    /// Inherits the fields, so the two types differ by the list alone; Outcome leaves that list out
    /// of its text.
    /// </summary>
    public class ScalarsAndList : Scalars
    {
        public List<int> list = [];
    }

    [Theory]
    [InlineData("{}")]
    [InlineData("""{"text":"a","whole":2,"big":9007199254740993,"real":1.5,"wide":2.25,"flag":true,"shade":0,"maybe":null}""")]
    [InlineData("""{"text":null,"maybe":7,"shade":5}""")]
    [InlineData("""{"unknown":{"deep":[1, {"x": null}]},"Text":"other case","Property":"x","fixed_":9}""")]
    [InlineData("""{"whole":1,"whole":2}""")]
    [InlineData("""{"whole":1.5}""")]
    [InlineData("""{"whole":"2"}""")]
    [InlineData("""{"whole":2147483648}""")]
    [InlineData("""{"whole":null}""")]
    [InlineData("""{"text":3}""")]
    [InlineData("""{"flag":1}""")]
    [InlineData("""{"shade":"Light"}""")]
    [InlineData("""{"texts":["a",null,""]}""")]
    [InlineData("""{"texts":[]}""")]
    [InlineData("""{"texts":null}""")]
    [InlineData("""{"texts":"a"}""")]
    [InlineData("""{"texts":[1]}""")]
    [InlineData("""{"texts":[["a"]]}""")]
    [InlineData("""{"texts":{}}""")]
    [InlineData("null")]
    [InlineData("[1]")]
    [InlineData("\"text\"")]
    [InlineData("""{"text":""")]
    [InlineData("""{"text":"a",}""")]
    [InlineData("""{"text":"a"} // note""")]
    [InlineData("")]
    public void A_scalar_record_reads_as_the_serializer_reads_it(string json)
    {
        var expected = Outcome(() => JsonFields.Deserialize<ScalarsAndList>(json));
        var actual = Outcome(() => JsonFields.Deserialize<Scalars>(json));

        Assert.Equal(expected, actual);
    }

    /// <summary>
    /// Keeps a null list, an empty list and a null element apart: ["a",null,""] becomes [a,null,]
    /// and an empty list becomes [].
    /// </summary>
    private static string Texts(List<string>? texts) => texts is null ? "none" : "[" + string.Join(",", texts.Select(t => t ?? "null")) + "]";

    /// <summary>The record's scalar fields as text, or the kind of failure.</summary>
    private static string Outcome(Func<Scalars?> read)
    {
        try
        {
            return read() is { } r
                ? $"{r.text}|{r.whole}|{r.big}|{r.real}|{r.wide}|{r.flag}|{r.shade}|{r.maybe}|{Texts(r.texts)}|{r.fixed_}|{r.Property}"
                : "null";
        }
        catch (Exception e)
        {
            // Only the exception's type name is compared, so the two reads may word their messages
            // differently.
            return "failed: " + e.GetType().Name;
        }
    }
}
