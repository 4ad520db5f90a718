using Tamsel.Platform;

namespace Tamsel.Orbitra;

/// <summary>
/// Keeps the player's records in their own file in the data folder, apart from the save: read on first
/// use, written (atomically) when a caller asks, when the app is paused and when the scene goes, and only
/// when something changed. A file that cannot be used never stops play: it is kept aside with one
/// warning and the records start again, or, when only some members are unusable, those are left out
/// and a copy of the file as it was is kept aside.
/// </summary>
public sealed class RecordKeeper : Component
{
    public const string FileName = "records.json";

    /// <summary>Where a records file that could not be used whole is kept for the player.</summary>
    public const string CorruptFileName = "records.json.corrupt";

    private const string LogTag = "[Records] ";

    private PlayerRecords? records;

    /// <summary>False when a folder stands where the file goes: writes would fail on every save.</summary>
    private bool writable = true;

    public PlayerRecords Records => records ??= Load();

    private PersistentStorage Storage => Engine.Services.Storage;

    private string FilePath => Storage.PathOf(FileName);

    /// <summary>Writes the records when they changed; false when unchanged, not writable, or the write failed.</summary>
    public bool Save()
    {
        if (records is not { IsChanged: true } || !writable || !Storage.WriteText(FileName, PlayerRecordsJson.Write(records)))
        {
            return false;
        }

        records.MarkSaved();
        return true;
    }

    protected override void OnAppPause(bool paused)
    {
        if (paused)
        {
            Save();
        }
    }

    protected override void OnDestroyed() => Save();

    private PlayerRecords Load()
    {
        if (Storage.DirectoryExists(FileName))
        {
            writable = false;
            Log.Warning(LogTag + FilePath + " is a folder, not a records file; records are kept only until the game closes");
            return new PlayerRecords();
        }

        switch (Storage.ReadJsonObject(FileName, out var text, out var root, out var failure))
        {
            case DataFileRead.Missing:
                return new PlayerRecords();
            case DataFileRead.Corrupt:
                return StartOver(failure);
            case DataFileRead.NotReadable:
                writable = false;
                PersistentStorage.WarnOnce(FilePath, $"{LogTag}{FilePath} cannot be read ({failure}); it is left as it is, and this run's records are kept only until the game closes");
                return new PlayerRecords();
            case DataFileRead.Read:
                break;
        }

        var dropped = new List<string>();
        var read = PlayerRecordsJson.Read(root!, dropped);
        if (dropped.Count > 0)
        {
            var why = $"{LogTag}{FilePath}: left out what is not a record: {Names(dropped)}";
            var aside = Storage.PathOf(CorruptFileName);
            Log.Warning(Storage.WriteText(CorruptFileName, text!) ? $"{why}; the file as it was is kept as {aside}" : $"{why}; the file as it was could not be kept as {aside}");
        }

        return read;
    }

    /// <summary>The first few names; a hostile file may hold thousands.</summary>
    private static string Names(List<string> names)
    {
        const int Shown = 8;
        var listed = string.Join(", ", names.Take(Shown));
        return names.Count <= Shown ? listed : $"{listed} and {names.Count - Shown} more";
    }

    private PlayerRecords StartOver(string reason)
    {
        Storage.KeepAside(FileName, CorruptFileName, $"{LogTag}{FilePath} is unreadable ({reason}); records start again");
        return new PlayerRecords();
    }
}
