/*
 * Compares FlatSettingsJson with System.Text.Json on the texts it accepts, and checks that it
 * declines the others by returning null. Declining is not an error: the list of declined texts
 * mixes valid JSON, such as 1.5 or an escaped quote, with malformed text.
 */
using System.Text.Json;
using Vask.Player.Launch;

namespace Vask.Player.Tests.Launch;

/// <summary>The plain-form reader reads what the JSON library reads, or leaves the text to it.</summary>
public sealed class FlatSettingsJsonTests
{
    [Theory]
    // The plain form: read without the library.
    [InlineData("""{}""", true)]
    [InlineData(""" { "title": "商店 1", "width": 800, "frames": -3, "zero": 0 } """, true)]
    [InlineData("{\r\n\t\"headless\": true,\n \"logToFile\": false, \"font\": null, \"title\": \"\"\n}", true)]
    [InlineData("""{ "a": 1, "a": 2 }""", true)]
    // Beyond it: left to the library, whether it reads it or finds it malformed.
    [InlineData("""{ "title": "a\"b" }""", false)]
    [InlineData("""{ "title": "C:\\x" }""", false)]
    [InlineData("""{ "scale": 1.5 }""", false)]
    [InlineData("""{ "scale": 1e3 }""", false)]
    [InlineData("""{ "width": 08 }""", false)]
    [InlineData("""{ "width": 8, }""", false)]
    [InlineData("""{ "width": 8 } // note""", false)]
    [InlineData("""{ /* note */ "width": 8 }""", false)]
    [InlineData("""{ "size": [1, 2] }""", false)]
    [InlineData("""{ "size": { "w": 1 } }""", false)]
    [InlineData("""{ "flag": truer }""", false)]
    [InlineData("""{ "width": 8 } x""", false)]
    [InlineData("""{ "width": """, false)]
    [InlineData("""[1, 2]""", false)]
    [InlineData("null", false)]
    [InlineData("", false)]
    public void Reads_the_plain_form_as_the_library_does_and_leaves_the_rest(string json, bool plain)
    {
        var members = FlatSettingsJson.TryRead(json);

        Assert.Equal(plain, members is not null);
        if (members is not null)
        {
            // Compares lists in order, so member order and repeated keys count: { "a": 1, "a": 2 }
            // must give two members, not the last one.
            Assert.Equal(LibraryRead(json), members.Select(m => (m.Key, m.Kind.ToString(), m.Text, m.Raw)).ToList());
        }
    }

    /// <summary>
    /// Parse throws on malformed text, so this is called just for texts the plain reader accepted.
    /// For a string the third item is the value and the fourth keeps its quotes; for 800 both are
    /// "800". The list is built before the document is disposed, as its elements cannot be read
    /// afterwards.
    /// </summary>
    private static List<(string, string, string, string)> LibraryRead(string json)
    {
        using var document = JsonDocument.Parse(json);
        return document.RootElement.EnumerateObject()
            .Select(m => (m.Name, m.Value.ValueKind.ToString(),
                m.Value.ValueKind == JsonValueKind.String ? m.Value.GetString()! : m.Value.GetRawText(), m.Value.GetRawText()))
            .ToList();
    }
}
