using System.Globalization;

namespace Tamsel.Orbitra.EndToEnd.Tests;

/// <summary>One reading of the game's status file ("key=value" lines written by the game's test hook).</summary>
internal sealed class GameStatus
{
    private readonly Dictionary<string, string> values;

    private GameStatus(Dictionary<string, string> values, string text)
    {
        this.values = values;
        Text = text;
    }

    public string Text { get; }

    public string Scene => this["scene"];

    public int Loads => Int("loads");

    public int Level => Int("level");

    public int Maze => Int("maze");

    public int Mazes => Int("mazes");

    public int Score => Int("score");

    public int BallsLeft => Int("balls_left");

    public bool Playing => this["playing"] == "1";

    public bool Moving => this["moving"] == "1";

    public string ScoreLabel => this["score_label"];

    public string Popup => this["popup"];

    public string MenuLabel => this["menu_label"];

    public string Screen => this["screen"];

    /// <summary>The turn (degrees, counter-clockwise) the game's bot would give the maze now.</summary>
    public int TurnHint => Int("turn_hint");

    /// <summary>The app is paused: the window lost its focus, or the full-screen ad holds it.</summary>
    public bool Paused => this["paused"] == "1";

    public string this[string key] => values.TryGetValue(key, out var v) ? v : string.Empty;

    /// <summary>The file's current content; null while it does not exist yet.</summary>
    public static GameStatus? TryRead(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException or IOException)
        {
            return null;
        }

        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = line.IndexOf('=');
            if (eq > 0)
            {
                values[line[..eq]] = line[(eq + 1)..];
            }
        }

        return new GameStatus(values, text);
    }

    private int Int(string key) => int.TryParse(this[key], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) ? n : -1;
}
