using System.Globalization;
using System.Text.Json;

namespace Tamsel.Platform;

/// <summary>
/// A read-only JSON tree with forgiving conversions: a missing member reads as 0, false or empty
/// text; a string holding a number reads as that number; numbers convert to integers by truncation
/// toward zero; anything else that is not a number (true, false, null, objects) reads as 0.
/// </summary>
public sealed class JsonNode
{
    /// <summary>The value of every member that does not exist.</summary>
    public static readonly JsonNode Missing = new(default, exists: false);

    private readonly JsonElement element;

    private JsonNode(JsonElement element, bool exists)
    {
        this.element = element;
        Exists = exists;
    }

    public bool Exists { get; }

    public bool IsObject => Exists && element.ValueKind == JsonValueKind.Object;

    public bool IsArray => Exists && element.ValueKind == JsonValueKind.Array;

    public bool IsString => Exists && element.ValueKind == JsonValueKind.String;

    public bool IsNumber => Exists && element.ValueKind == JsonValueKind.Number;

    public bool IsNull => !Exists || element.ValueKind == JsonValueKind.Null;

    /// <summary>Elements of an array or members of an object; 0 for anything else.</summary>
    public int Count => !Exists ? 0 : element.ValueKind switch
    {
        JsonValueKind.Array => element.GetArrayLength(),
        JsonValueKind.Object => element.EnumerateObject().Count(),
        _ => 0,
    };

    public JsonNode this[string key] => IsObject && element.TryGetProperty(key, out var v) ? new JsonNode(v, true) : Missing;

    public JsonNode this[int index] => IsArray && index >= 0 && index < element.GetArrayLength() ? new JsonNode(element[index], true) : Missing;

    /// <summary>Parses <paramref name="text"/>; on failure returns false with the reader's reason.</summary>
    public static bool TryParse(string text, out JsonNode node, out string error)
    {
        try
        {
            using var doc = JsonDocument.Parse(LoneSurrogates.Replace(text), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            node = new JsonNode(doc.RootElement.Clone(), true);
            error = string.Empty;
            return true;
        }
        catch (JsonException e)
        {
            node = Missing;
            error = e.Message;
            return false;
        }
    }

    public bool HasMember(string key) => IsObject && element.TryGetProperty(key, out _);

    public IEnumerable<string> Keys => IsObject ? element.EnumerateObject().Select(p => p.Name) : [];

    public IEnumerable<KeyValuePair<string, JsonNode>> Members =>
        IsObject ? element.EnumerateObject().Select(p => new KeyValuePair<string, JsonNode>(p.Name, new JsonNode(p.Value, true))) : [];

    public IEnumerable<JsonNode> Elements => IsArray ? element.EnumerateArray().Select(e => new JsonNode(e, true)) : [];

    public double AsDouble()
    {
        if (!Exists)
        {
            return 0;
        }

        return element.ValueKind switch
        {
            JsonValueKind.Number => element.GetDouble(),
            JsonValueKind.String when double.TryParse(element.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var d) => d,
            _ => 0,
        };
    }

    public float AsFloat() => (float)AsDouble();

    /// <summary>Whether this is a number, or a string holding one: what the As- readers take as a number rather than defaulting to 0.</summary>
    public bool ReadsAsNumber => IsNumber || (IsString && double.TryParse(element.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out _));

    /// <summary>The value truncated toward zero; values beyond the int range saturate.</summary>
    public int AsInt()
    {
        var d = Math.Truncate(AsDouble());
        if (double.IsNaN(d))
        {
            return 0;
        }

        return d >= int.MaxValue ? int.MaxValue : d <= int.MinValue ? int.MinValue : (int)d;
    }

    public long AsLong()
    {
        var d = Math.Truncate(AsDouble());
        return double.IsNaN(d) ? 0 : d >= long.MaxValue ? long.MaxValue : d <= long.MinValue ? long.MinValue : (long)d;
    }

    public bool AsBool()
    {
        if (!Exists)
        {
            return false;
        }

        return element.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.Number => element.GetDouble() != 0,
            JsonValueKind.String => bool.TryParse(element.GetString(), out var b) ? b : AsDouble() != 0,
            _ => false,
        };
    }

    /// <summary>The text of a string; numbers and booleans as their JSON text; empty for anything else.</summary>
    public string AsString()
    {
        if (!Exists)
        {
            return string.Empty;
        }

        return element.ValueKind switch
        {
            JsonValueKind.String => element.GetString() ?? string.Empty,
            JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => element.GetRawText(),
            _ => string.Empty,
        };
    }

    public override string ToString() => Exists ? element.GetRawText() : string.Empty;
}
