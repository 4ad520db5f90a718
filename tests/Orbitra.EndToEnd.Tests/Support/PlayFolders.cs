using System.Text.Json;

namespace Tamsel.Orbitra.EndToEnd.Tests;

/// <summary>
/// The folders of one test: a fresh data folder for the game (removed afterwards) and an artefact
/// folder of screenshots in the test output, kept for a look after the run.
/// </summary>
internal sealed class PlayFolders : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), $"orbitra-e2e-{Guid.NewGuid():N}");

    public PlayFolders(string testName)
    {
        Data = Path.Combine(root, "data");
        Directory.CreateDirectory(Data);
        Artifacts = Path.Combine(AppContext.BaseDirectory, "e2e-artifacts", testName);
        if (Directory.Exists(Artifacts))
        {
            Directory.Delete(Artifacts, recursive: true);
        }

        Directory.CreateDirectory(Artifacts);
    }

    public string Data { get; }

    public string Artifacts { get; }

    public string SavePath => Path.Combine(Data, "save.json");

    public string PrefsPath => Path.Combine(Data, "prefs.json");

    /// <summary>The game controller's entry of save.json; fails when the file or the entry is missing.</summary>
    public JsonElement SavedGame()
    {
        Assert.True(File.Exists(SavePath), $"The game wrote no {SavePath}.");
        using var save = JsonDocument.Parse(File.ReadAllText(SavePath));
        Assert.True(save.RootElement.TryGetProperty("game", out var game), $"save.json has no \"game\" entry: {save.RootElement}");
        return game.Clone();
    }

    /// <summary>An integer of the preference store; fails when the file or the key is missing.</summary>
    public int SavedPreference(string key)
    {
        Assert.True(File.Exists(PrefsPath), $"The game wrote no {PrefsPath}.");
        using var prefs = JsonDocument.Parse(File.ReadAllText(PrefsPath));
        var value = default(JsonElement);
        var found = prefs.RootElement.TryGetProperty("int", out var ints) && ints.TryGetProperty(key, out value);
        Assert.True(found, $"prefs.json has no integer \"{key}\": {prefs.RootElement}");
        return value.GetInt32();
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
