using System.Text;
using Tamsel.Platform;

namespace Tamsel;

/// <summary>
/// Keeps all saved state in one JSON file in the data folder. Registered saveables are written
/// when the app is paused, when a caller asks (a level completes) and when this manager is destroyed.
/// </summary>
public sealed class SaveManager : SingletonComponent<SaveManager>
{
    public const string SaveFileName = "save.json";

    /// <summary>Where an unreadable save file is moved so the next save does not destroy it.</summary>
    public const string CorruptFileName = "save.json.corrupt";

    /// <summary>Where a readable save is copied before a saveable starts over from what it cannot use.</summary>
    public const string SetAsideFileName = "save.json.old";

    private const string PathLogLine = "Save file path: ";

    private List<ISaveable>? saveables;
    private JsonNode? loadedSave;

    /// <summary>The save file is there but could not be read: it is never written over in this run.</summary>
    private bool notReadable;

    /// <summary>Unclaimed entries left out to keep the file within what it may hold; never written again.</summary>
    private HashSet<string>? leftOut;

    public string SaveFilePath => Storage.PathOf(SaveFileName);

    /// <summary>Whether the save file is there but unreadable, so this run saves nothing over it.</summary>
    public bool CannotSave => notReadable;

    private PersistentStorage Storage => Engine.Services.Storage;

    /// <summary>Adds a saveable to the objects written at every save; there is no unregister.</summary>
    public void Register(ISaveable saveable) => (saveables ??= []).Add(saveable);

    public JsonNode? LoadSave(ISaveable saveable) => LoadSave(saveable.SaveId);

    /// <summary>The saved entry of <paramref name="saveId"/>; null without a readable save file or entry.</summary>
    public JsonNode? LoadSave(string saveId)
    {
        if (loadedSave is null && !LoadSave(out loadedSave))
        {
            return null;
        }

        return loadedSave is not null && loadedSave.HasMember(saveId) ? loadedSave[saveId] : null;
    }

    /// <summary>
    /// Writes every registered saveable into the save file, replacing it atomically.
    /// False when nothing registered (the file stays as it is) or the write failed.
    /// </summary>
    public bool Save()
    {
        if (saveables is null || saveables.Count == 0 || !CanWriteOverTheFile())
        {
            return false;
        }

        var data = new OrderedDictionary<string, object>(saveables.Count);
        foreach (var saveable in saveables)
        {
            if (!data.TryAdd(saveable.SaveId, saveable.Save()))
            {
                Log.Warning($"[SaveManager] Save id {saveable.SaveId} is registered twice; keeping the first entry");
            }
        }

        var unclaimed = KeepUnclaimedEntries(data);
        return Storage.WriteText(SaveFileName, WithinReadLimit(data, unclaimed));
    }

    /// <summary>Whether saving may replace the file: not when it is there but could not be read.</summary>
    private bool CanWriteOverTheFile()
    {
        if (loadedSave is null && !notReadable)
        {
            LoadSave(out loadedSave);
        }

        return !notReadable;
    }

    /// <summary>
    /// Copies the save file as it is now to <see cref="SetAsideFileName"/> before a saveable replaces
    /// progress it cannot use (say, a level the content no longer has), with one warning: <paramref
    /// name="why"/> and where the copy is. False when there is no file or the copy failed.
    /// </summary>
    public bool KeepCopyAside(string why)
    {
        if (Storage.ReadText(SaveFileName) is not { } text)
        {
            return false;
        }

        var copied = Storage.WriteText(SetAsideFileName, text);
        var aside = Storage.PathOf(SetAsideFileName);
        Log.Warning(copied ? $"{why}; the old save is kept as {aside}" : $"{why}; the old save could not be kept as {aside}");
        return copied;
    }

    /// <summary>One warning naming the members of the saved entry <paramref name="saveId"/> that are not there (they read as 0 or false).</summary>
    public void WarnOfMissingMembers(string saveId, JsonNode entry, params ReadOnlySpan<string> keys)
    {
        List<string>? missing = null;
        foreach (var key in keys)
        {
            if (!entry.HasMember(key))
            {
                (missing ??= []).Add(key);
            }
        }

        if (missing is not null)
        {
            Log.Warning($"[SaveManager] Entry \"{saveId}\" of {SaveFilePath} has no {string.Join(", ", missing)}; read as 0 or false");
        }
    }

    protected override void OnStart() => Log.Info(PathLogLine + SaveFilePath);

    protected override void OnAppPause(bool paused)
    {
        if (paused)
        {
            Save();
        }
    }

    protected override void OnDestroyed() => Save();

    private bool LoadSave(out JsonNode? json)
    {
        json = null;
        if (notReadable)
        {
            return false;
        }

        switch (Storage.ReadJsonObject(SaveFileName, out _, out json, out var failure))
        {
            case DataFileRead.Read:
                return true;
            case DataFileRead.Corrupt:
                KeepAside(failure);
                return false;
            case DataFileRead.NotReadable:
                // Nothing says what it holds: it may be the player's progress, so it is never written over.
                notReadable = true;
                PersistentStorage.WarnOnce(SaveFilePath, $"[SaveManager] Save file {SaveFilePath} cannot be read ({failure}); it is left as it is and this run's progress is not saved");
                return false;
            case DataFileRead.Missing:
                return false;
        }

        return false;
    }

    /// <summary>
    /// Entries of the file that no saveable of this scene claims are written back as they were read:
    /// the menu saves the sound switches without the game controller, and must not lose the progress.
    /// </summary>
    private List<string> KeepUnclaimedEntries(OrderedDictionary<string, object> data)
    {
        var unclaimed = new List<string>();
        if (loadedSave is null && !LoadSave(out loadedSave))
        {
            return unclaimed;
        }

        foreach (var (id, entry) in loadedSave!.Members)
        {
            if (!data.ContainsKey(id) && leftOut?.Contains(id) != true)
            {
                data.Add(id, ToValue(entry)!);
                unclaimed.Add(id);
            }
        }

        return unclaimed;
    }

    /// <summary>
    /// The file's text, never more than the reader takes: an entry read back can grow (an invalid byte
    /// becomes a three-byte replacement character), so when the whole would pass the limit, unclaimed
    /// entries are left out, largest first, with one warning. Claimed entries are never left out; when
    /// they alone pass the limit the storage refuses the write and the old file stays.
    /// </summary>
    private string WithinReadLimit(OrderedDictionary<string, object> data, List<string> unclaimed)
    {
        var text = Utilities.ConvertToJsonString(data, false);
        if (Encoding.UTF8.GetByteCount(text) <= PersistentStorage.MaxReadBytes || unclaimed.Count == 0)
        {
            return text;
        }

        var dropped = new List<string>();
        foreach (var id in unclaimed.OrderByDescending(id => Encoding.UTF8.GetByteCount(Utilities.ConvertToJsonString(data[id], false))))
        {
            data.Remove(id);
            dropped.Add(id);
            (leftOut ??= new(StringComparer.Ordinal)).Add(id);
            text = Utilities.ConvertToJsonString(data, false);
            if (Encoding.UTF8.GetByteCount(text) <= PersistentStorage.MaxReadBytes)
            {
                break;
            }
        }

        Log.Warning($"[SaveManager] {SaveFilePath} would pass the {PersistentStorage.MaxReadBytes} bytes a save may hold; left out entries no part of the game uses: {string.Join(", ", dropped.Take(8))}{(dropped.Count > 8 ? $" and {dropped.Count - 8} more" : string.Empty)}");
        return text;
    }

    /// <summary>
    /// A read entry as writable values. Numbers keep their text, so what the reader took is written back
    /// unchanged (1e400 has no double); a repeated key keeps the value the reader gives for it, the last.
    /// </summary>
    private static object? ToValue(JsonNode node)
    {
        if (node.IsObject)
        {
            var members = new OrderedDictionary<string, object>();
            foreach (var (key, value) in node.Members)
            {
                members[key] = ToValue(value)!;
            }

            return members;
        }

        if (node.IsArray)
        {
            var items = new List<object?>();
            foreach (var item in node.Elements)
            {
                items.Add(ToValue(item));
            }

            return items;
        }

        if (node.IsString)
        {
            return node.AsString();
        }

        if (node.IsNumber)
        {
            return new JsonNumberText(node.ToString());
        }

        return node.IsNull ? null : node.AsBool();
    }

    private void KeepAside(string reason) =>
        Storage.KeepAside(SaveFileName, CorruptFileName, $"[SaveManager] Save file {SaveFilePath} is unreadable ({reason})");
}
