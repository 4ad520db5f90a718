using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Tamsel.Platform;

/// <summary>
/// The preference store: integers, floats and strings by key, kept in "prefs.json" in the data folder.
/// The file is read on first use. Every change (Set, DeleteKey) writes the file at once, atomically, so
/// a value set is kept whatever happens to the process afterwards; changes are rare (a level completion).
/// A file that cannot be read as JSON is kept aside and the store starts empty; an entry of the wrong
/// kind is left out and the others kept; either way with one warning, and the next change rewrites the file.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "prefs.json";

    /// <summary>Where an unreadable preferences file is moved, so the next change does not destroy it.</summary>
    public const string CorruptFileName = "prefs.json.corrupt";

    private const string IntSection = "int";
    private const string FloatSection = "float";
    private const string StringSection = "string";

    /// <summary>
    /// Compact, and with only what JSON itself requires escaped: the default escapes '&lt;' and every
    /// non-ASCII letter as six bytes, so a file read back could be written past the size the reader takes.
    /// The file is never put in a web page, the case those escapes are for.
    /// </summary>
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly PersistentStorage storage;
    private readonly SortedDictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, string> strings = new(StringComparer.Ordinal);
    private bool loaded;
    private bool notReadable;

    public Preferences(PersistentStorage storage) => this.storage = storage;

    public string FilePath => storage.PathOf(FileName);

    /// <summary>Whether the file is there but unreadable, so this run writes nothing over it (known once the store is first used).</summary>
    public bool CannotSave => loaded && notReadable;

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
        return !notReadable && storage.WriteText(FileName, ToJson());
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
        var outcome = storage.ReadText(FileName, out var text, out var reason);
        if (outcome == BoundedText.Outcome.NotReadable)
        {
            // Nothing says what it holds, so it is never written over.
            notReadable = true;
            PersistentStorage.WarnOnce(FilePath, $"[Preferences] {FilePath} cannot be read ({reason}); it is left as it is and this run's changes are not kept");
            return;
        }

        var root = outcome == BoundedText.Outcome.Read ? ParseRoot(text!, out reason) : null;
        if (root is null)
        {
            if (outcome == BoundedText.Outcome.Missing)
            {
                return;
            }

            storage.KeepAside(FileName, CorruptFileName, $"[Preferences] {FilePath} is unreadable ({reason}); starting with empty preferences");
            return;
        }

        using (root)
        {
            var dropped = ReadEntries(root.RootElement);
            if (dropped.Count > 0)
            {
                Log.Warning($"[Preferences] {FilePath}: ignoring entries that are not preferences: {string.Join(", ", dropped)}");
            }
        }
    }

    private static JsonDocument? ParseRoot(string text, out string reason)
    {
        JsonDocument root;
        try
        {
            root = JsonDocument.Parse(LoneSurrogates.Replace(text));
        }
        catch (JsonException e)
        {
            reason = e.Message;
            return null;
        }

        if (root.RootElement.ValueKind != JsonValueKind.Object)
        {
            root.Dispose();
            reason = "its top level is not an object";
            return null;
        }

        reason = string.Empty;
        return root;
    }

    /// <summary>Takes every well-formed entry; the names of the others ("section" or "section.key").</summary>
    private List<string> ReadEntries(JsonElement root)
    {
        var dropped = new List<string>();
        foreach (var section in root.EnumerateObject())
        {
            if (section.Value.ValueKind != JsonValueKind.Object)
            {
                dropped.Add(section.Name);
                continue;
            }

            foreach (var entry in section.Value.EnumerateObject())
            {
                if (!TryAdd(section.Name, entry.Name, entry.Value))
                {
                    dropped.Add(section.Name + "." + entry.Name);
                }
            }
        }

        return dropped;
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
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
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
