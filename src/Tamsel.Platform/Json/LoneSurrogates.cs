using System.Globalization;
using System.Text;

namespace Tamsel.Platform;

/// <summary>
/// JSON text may spell half of a surrogate pair ("\ud800") and the parser accepts it, but every later
/// read of that string or member name throws. Such halves, escaped or raw, become U+FFFD before parsing.
/// </summary>
internal static class LoneSurrogates
{
    private const string Replacement = "\\ufffd";

    public static string Replace(string text)
    {
        if (!MayHoldOne(text))
        {
            return text;
        }

        StringBuilder? fixedText = null;
        var copiedUpTo = 0;
        var i = 0;
        while (i < text.Length)
        {
            var length = LoneHalfAt(text, i, out var skip);
            if (length == 0)
            {
                i += skip;
                continue;
            }

            fixedText ??= new StringBuilder(text.Length);
            fixedText.Append(text, copiedUpTo, i - copiedUpTo).Append(Replacement);
            i += length;
            copiedUpTo = i;
        }

        return fixedText is null ? text : fixedText.Append(text, copiedUpTo, text.Length - copiedUpTo).ToString();
    }

    private static bool MayHoldOne(string text)
    {
        foreach (var c in text)
        {
            if (c == '\\' || char.IsSurrogate(c))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The length of a lone surrogate half (raw or escaped) starting at <paramref name="i"/>, or 0 with
    /// <paramref name="skip"/> the length of the well-formed text there (an escape, a pair, a character).
    /// </summary>
    private static int LoneHalfAt(string text, int i, out int skip)
    {
        skip = 1;
        if (char.IsHighSurrogate(text[i]))
        {
            if (i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                skip = 2;
                return 0;
            }

            return 1;
        }

        if (char.IsLowSurrogate(text[i]))
        {
            return 1;
        }

        if (text[i] != '\\' || i + 1 >= text.Length)
        {
            return 0;
        }

        if (!TryEscapedUnit(text, i, out var unit))
        {
            // Any other escape, "\\" included, is two characters that hide nothing.
            skip = 2;
            return 0;
        }

        skip = 6;
        if (char.IsHighSurrogate(unit))
        {
            if (TryEscapedUnit(text, i + 6, out var next) && char.IsLowSurrogate(next))
            {
                skip = 12;
                return 0;
            }

            return 6;
        }

        return char.IsLowSurrogate(unit) ? 6 : 0;
    }

    private static bool TryEscapedUnit(string text, int i, out char unit)
    {
        unit = '\0';
        if (i + 6 > text.Length || text[i] != '\\' || text[i + 1] != 'u'
            || !ushort.TryParse(text.AsSpan(i + 2, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value))
        {
            return false;
        }

        unit = (char)value;
        return true;
    }
}
