using System.Text;
using System.Text.Json;

namespace Tamsel.Platform;

/// <summary>
/// The preference store: integers, floats and strings by key, kept in "prefs.json" in the data folder.
/// The file is read on first use. Every change (Set, DeleteKey) writes the file at once, atomically, so
/// a value set is kept whatever happens to the process afterwards; changes are rare (a level completion).
/// A file that cannot be read as preferences starts the store empty with one warning; it is replaced
/// by the next change.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "prefs.json";

    private const string IntSection = "int";
    private const string FloatSection = "float";
    private const string StringSection = "string";

    private readonly PersistentStorage storage;
    private readonly SortedDictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, string> strings = new(StringComparer.Ordinal);
    private bool loaded;

    public Preferences(PersistentStorage storage) => this.storage = storage;

    public string FilePath => storage.PathOf(FileName);

    public bool HasKey(string key)
    {
        EnsureLoaded();
        return ints.ContainsKey(key) || floats.ContainsKey(key) || strings.ContainsKey(key);
    }

    /// <summary>The integer stored under <paramref name="key"/>; <paramref name="defaultValue"/> when there is none.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        EnsureLoaded();
        return ints.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        EnsureLoaded();
        return floats.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        EnsureLoaded();
        return strings.TryGetValue(key, out var v) ? v : defaultValue;
    }

    /// <summary>Stores an integer (replacing a value of any kind under the key) and writes the file.</summary>
    public void SetInt(string key, int value)
    {
        RemoveEverywhere(key);
        ints[key] = value;
        Save();
    }

    public void SetFloat(string key, float value)
    {
        RemoveEverywhere(key);
        floats[key] = value;
        Save();
    }

    public void SetString(string key, string value)
    {
        RemoveEverywhere(key);
        strings[key] = value;
        Save();
    }

    public void DeleteKey(string key)
    {
        if (RemoveEverywhere(key))
        {
            Save();
        }
    }

    public void DeleteAll()
    {
        EnsureLoaded();
        ints.Clear();
        floats.Clear();
        strings.Clear();
        Save();
    }

    /// <summary>Writes the whole store; false when the write failed (logged by the storage).</summary>
    public bool Save()
    {
        EnsureLoaded();
        return storage.WriteText(FileName, ToJson());
    }

    private bool RemoveEverywhere(string key)
    {
        EnsureLoaded();
        var removed = ints.Remove(key);
        removed |= floats.Remove(key);
        removed |= strings.Remove(key);
        return removed;
    }

    private void EnsureLoaded()
    {
        if (loaded)
        {
            return;
        }

        loaded = true;
        var text = storage.ReadText(FileName);
        if (text is null)
        {
            return;
        }

        if (!TryParse(text))
        {
            ints.Clear();
            floats.Clear();
            strings.Clear();
            Log.Warning($"[Preferences] {FilePath} is not a valid preferences file; starting with empty preferences.");
        }
    }

    private bool TryParse(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                return false;
            }

            foreach (var section in doc.RootElement.EnumerateObject())
            {
                if (section.Value.ValueKind != JsonValueKind.Object)
                {
                    return false;
                }

                foreach (var entry in section.Value.EnumerateObject())
                {
                    if (!TryAdd(section.Name, entry.Name, entry.Value))
                    {
                        return false;
                    }
                }
            }

            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private bool TryAdd(string section, string key, JsonElement value)
    {
        switch (section)
        {
            case IntSection when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i):
                ints[key] = i;
                return true;
            case FloatSection when value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var f) && float.IsFinite(f):
                floats[key] = f;
                return true;
            case StringSection when value.ValueKind == JsonValueKind.String:
                strings[key] = value.GetString()!;
                return true;
            default:
                return false;
        }
    }

    private string ToJson()
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject(IntSection);
            foreach (var (k, v) in ints)
            {
                w.WriteNumber(k, v);
            }

            w.WriteEndObject();
            w.WriteStartObject(FloatSection);
            foreach (var (k, v) in floats)
            {
                // JSON has no NaN or infinity.
                w.WriteNumber(k, float.IsFinite(v) ? v : 0f);
            }

            w.WriteEndObject();
            w.WriteStartObject(StringSection);
            foreach (var (k, v) in strings)
            {
                w.WriteString(k, v);
            }

            w.WriteEndObject();
            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
