/*
 * Tests the conversion of dictionaries, lists and scalars to compact JSON text. The flag passed to
 * ConvertToJsonString asks for a second layer of escaping, so that the result can stand inside a
 * quoted JSON string. Structure and numbers are compared with fixed texts, while awkward strings
 * are parsed back and compared with the input.
 */
using System.Text.Json;

namespace Tamsel.Framework.Tests;

public sealed class JsonWriterTests
{
    [Fact]
    public void WritesCompactJsonInKeyOrderWithOrWithoutQuoteEscapes()
    {
        // OrderedDictionary keeps insertion order, which makes an exact comparison possible;
        // Dictionary does not promise any order.
        var data = new OrderedDictionary<string, object>
        {
            ["a"] = 1,
            ["b"] = true,
            ["c"] = new List<object> { 2, 3 },
            ["d"] = "x",
        };

        Assert.Equal("{\"a\":1,\"b\":true,\"c\":[2,3],\"d\":\"x\"}", Utilities.ConvertToJsonString(data, false));
        Assert.Equal("{\\\"a\\\":1,\\\"b\\\":true,\\\"c\\\":[2,3],\\\"d\\\":\\\"x\\\"}", Utilities.ConvertToJsonString(data, true));
    }

    [Fact]
    public void WritesTheSaveFileAsTheGameExpects()
    {
        var save = new OrderedDictionary<string, object>
        {
            ["sound_manager"] = new OrderedDictionary<string, object> { ["is_music_on"] = true, ["is_sound_effects_on"] = false },
            ["game"] = new OrderedDictionary<string, object> { ["score"] = 57, ["activeLevelIndex"] = -4 },
        };

        Assert.Equal(
            "{\"sound_manager\":{\"is_music_on\":true,\"is_sound_effects_on\":false},\"game\":{\"score\":57,\"activeLevelIndex\":-4}}",
            Utilities.ConvertToJsonString(save, false));
    }

    /// <summary>
    /// A flag picks the container because attribute arguments cannot hold a list or a dictionary.
    /// </summary>
    [Theory]
    [InlineData("{}", false)]
    [InlineData("[]", true)]
    public void EmptyContainers(string expected, bool list) =>
        Assert.Equal(expected, Utilities.ConvertToJsonString(list ? new List<object>() : new Dictionary<string, object>(), false));

    /// <summary>
    /// Shows that an array of value types is written like a List of objects.
    /// </summary>
    private static readonly int[] OneTwo = [1, 2];

    /// <summary>
    /// Infinity and NaN have no JSON form and become null. JsonNumberText is written as its own
    /// text, so 1e400 survives although the largest double is about 1.8e308.
    /// </summary>
    public static TheoryData<object?, string> Scalars => new()
    {
        { -7, "-7" },
        { int.MaxValue, "2147483647" },
        { 1.5f, "1.5" },
        { false, "false" },
        { "", "\"\"" },
        { OneTwo, "[1,2]" },
        { new List<object> { new List<object>(), "s", true }, "[[],\"s\",true]" },
        { null, "null" },
        { double.PositiveInfinity, "null" },
        { float.NaN, "null" },
        { new JsonNumberText("1e400"), "1e400" },
    };

    [Theory]
    [MemberData(nameof(Scalars))]
    public void ScalarsAndLists(object? value, string expected) => Assert.Equal(expected, Utilities.ConvertToJsonString(value, false));

    [Theory]
    [InlineData("say \"hi\"")]
    [InlineData("C:\\dir\\file")]
    [InlineData("line\nbreak\ttab\rreturn")]
    [InlineData("bell\u0007 nul\0 unit\u001f")]
    [InlineData("plain ünïcode ✓")]
    public void StringsAndKeysAreEscapedSoTheTextIsAlwaysValidJson(string text)
    {
        // The text serves as key, value and list item, since keys need the same escaping as
        // values.
        var data = new OrderedDictionary<string, object> { [text] = text, ["list"] = new List<object> { text } };

        var json = Utilities.ConvertToJsonString(data, false);
        using var doc = JsonDocument.Parse(json);
        var member = Assert.Single(doc.RootElement.EnumerateObject(), m => m.Name == text);
        Assert.Equal(text, member.Value.GetString());
        Assert.Equal(text, doc.RootElement.GetProperty("list")[0].GetString());
        // JSON forbids raw control characters inside strings, and compact output has no line
        // breaks between items, so none may occur at all.
        Assert.DoesNotContain(json, c => c < ' ');

        // Quote-escaped text is the same JSON, ready to stand inside a quoted JSON string.
        var escaped = Utilities.ConvertToJsonString(data, true);
        // Parsing the quoted text as a JSON string takes off one layer of escaping and has to give
        // back the plain output.
        Assert.Equal(json, JsonSerializer.Deserialize<string>("\"" + escaped + "\""));
    }
}
