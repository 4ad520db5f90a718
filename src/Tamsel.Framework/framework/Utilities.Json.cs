using System.Collections;
using System.Globalization;
using System.Text;

namespace Tamsel;

public static partial class Utilities
{
    /// <summary>JSON text of a dictionary, list, string, boolean or number (see <see cref="JsonWriter"/>).</summary>
    public static string ConvertToJsonString(object? data, bool addQuoteEscapes)
    {
        var text = new StringBuilder();
        JsonWriter.Write(text, data, addQuoteEscapes);
        return text.ToString();
    }

    private static string InvariantText(object value) => Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty;

    private static string KeyText(object key) => key as string ?? InvariantText(key);

    /// <summary>
    /// Compact JSON: no spaces or line breaks. Dictionaries keep their key order; strings and keys are
    /// escaped where JSON requires it. With quote escapes the whole text is escaped once more, ready to
    /// stand inside a quoted JSON string: each quote gets a backslash, and so does each backslash.
    /// </summary>
    private static class JsonWriter
    {
        public static void Write(StringBuilder text, object? data, bool addQuoteEscapes)
        {
            switch (data)
            {
                case IDictionary dictionary:
                    WriteObject(text, dictionary, addQuoteEscapes);
                    break;
                case IList list:
                    WriteArray(text, list, addQuoteEscapes);
                    break;
                case string s:
                    WriteString(text, s, addQuoteEscapes);
                    break;
                case bool b:
                    text.Append(b ? "true" : "false");
                    break;
                case JsonNumberText number:
                    text.Append(number.Text);
                    break;
                case null:
                case double d when !double.IsFinite(d):
                case float f when !float.IsFinite(f):
                    // Not something the savers produce; JSON has no form for them, and "null" keeps the text readable.
                    text.Append("null");
                    break;
                default:
                    text.Append(InvariantText(data));
                    break;
            }
        }

        private static void WriteObject(StringBuilder text, IDictionary dictionary, bool addQuoteEscapes)
        {
            text.Append('{');
            var first = true;
            foreach (DictionaryEntry entry in dictionary)
            {
                if (!first)
                {
                    text.Append(',');
                }

                first = false;
                WriteString(text, KeyText(entry.Key), addQuoteEscapes);
                text.Append(':');
                Write(text, entry.Value, addQuoteEscapes);
            }

            text.Append('}');
        }

        private static void WriteArray(StringBuilder text, IList list, bool addQuoteEscapes)
        {
            text.Append('[');
            for (var i = 0; i < list.Count; i++)
            {
                if (i > 0)
                {
                    text.Append(',');
                }

                Write(text, list[i], addQuoteEscapes);
            }

            text.Append(']');
        }

        private static void WriteString(StringBuilder text, string s, bool addQuoteEscapes)
        {
            AppendLevel(text, '"', addQuoteEscapes);
            foreach (var c in s)
            {
                switch (c)
                {
                    case '"':
                        AppendLevel(text, '\\', addQuoteEscapes);
                        AppendLevel(text, '"', addQuoteEscapes);
                        break;
                    case '\\':
                        AppendLevel(text, '\\', addQuoteEscapes);
                        AppendLevel(text, '\\', addQuoteEscapes);
                        break;
                    case < ' ':
                        AppendLevel(text, '\\', addQuoteEscapes);
                        AppendControl(text, c);
                        break;
                    default:
                        text.Append(c);
                        break;
                }
            }

            AppendLevel(text, '"', addQuoteEscapes);
        }

        /// <summary>A quote or backslash of the JSON text, escaped once more in quote-escaped output.</summary>
        private static void AppendLevel(StringBuilder text, char c, bool addQuoteEscapes)
        {
            if (addQuoteEscapes)
            {
                text.Append('\\');
            }

            text.Append(c);
        }

        /// <summary>The part of a control character's escape after its backslash.</summary>
        private static void AppendControl(StringBuilder text, char c)
        {
            switch (c)
            {
                case '\b':
                    text.Append('b');
                    break;
                case '\f':
                    text.Append('f');
                    break;
                case '\n':
                    text.Append('n');
                    break;
                case '\r':
                    text.Append('r');
                    break;
                case '\t':
                    text.Append('t');
                    break;
                default:
                    text.Append('u').Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    break;
            }
        }
    }
}
