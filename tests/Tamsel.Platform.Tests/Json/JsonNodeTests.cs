namespace Tamsel.Platform.Tests;

public class JsonNodeTests
{
    // Half of a surrogate pair escaped in a value or a member name: the reader gives
    // U+FFFD in its place and every conversion and lookup works.
    [Theory]
    [InlineData("{\"s\":\"a\\ud800b\",\"n\":3}", "a\ufffdb")]
    [InlineData("{\"s\":\"\\udc00\",\"n\":3}", "\ufffd")]
    [InlineData("{\"s\":\"x\\ud800\\ud800\",\"n\":3}", "x\ufffd\ufffd")]
    [InlineData("{\"s\":\"\\ud83d\\ude00\",\"n\":3}", "\U0001F600")]
    [InlineData("{\"s\":\"\\\\ud800\",\"n\":3}", "\\ud800")]
    [InlineData("{\"\\ud800k\":1,\"s\":\"\\ud800\",\"n\":3}", "\ufffd")]
    public void LoneSurrogateHalvesReadAsReplacementCharacters(string text, string expected)
    {
        Assert.True(JsonNode.TryParse(text, out var node, out _));

        Assert.Equal(expected, node["s"].AsString());
        Assert.Equal(0, node["s"].AsInt());
        Assert.False(node["s"].AsBool());
        Assert.Equal(3, node["n"].AsInt());
        Assert.All(node.Members, m => Assert.False(string.IsNullOrEmpty(m.Key)));
    }

    // Only numbers and numeric strings have a numeric value.
    [Theory]
    [InlineData("2.9", 2)]
    [InlineData("-2.9", -2)]
    [InlineData("\"3\"", 3)]
    [InlineData("true", 0)]
    [InlineData("false", 0)]
    [InlineData("null", 0)]
    [InlineData("[1]", 0)]
    [InlineData("{\"a\":1}", 0)]
    [InlineData("\"three\"", 0)]
    [InlineData("1e400", int.MaxValue)]
    [InlineData("\"NaN\"", 0)]
    public void NumericValues(string value, int expected)
    {
        Assert.True(JsonNode.TryParse("{\"v\":" + value + "}", out var node, out _));

        Assert.Equal(expected, node["v"].AsInt());
    }
}
