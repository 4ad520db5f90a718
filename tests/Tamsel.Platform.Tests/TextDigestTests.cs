/*
 * Pins the lower-case hexadecimal MD5 text that TextDigest.Md5Hex returns, including the result
 * for a letter outside ASCII.
 */
namespace Tamsel.Platform.Tests;

public class TextDigestTests
{
    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("The quick brown fox jumps over the lazy dog", "9e107d9d372bb6826bd81d3542a419d6")]
    [InlineData("é", "d1457b72c3fb323a2671125aef3eab5d")]
    public void Md5IsOfTheAsciiBytesInLowerCaseHex(string text, string expected) =>
        Assert.Equal(expected, TextDigest.Md5Hex(text));
}
