using System.Text;
using Tamsel.Platform;

namespace Tamsel.Orbitra.Tests.Game;

/// <summary>
/// Seeded mutations of a save, a preferences file, a records file and a level file through the real
/// game scene: nothing the files hold may throw, hang, or leave a save (or records) the next start cannot
/// load, and every file the game writes reads back at the next start without a warning.
/// </summary>
public sealed class DataFuzzTests : IDisposable
{
    private const int Mutations = 100;

    private const string Save =
        "{\"game\":{\"activeLevelIndex\":4,\"activeLevelObjIndex\":0,\"numSpheresTotal\":30,\"numSpheresOut\":3,\"score\":57,\"numLevelsLeftTillBallIncrease\":2},"
        + "\"sound_manager\":{\"is_music_on\":true,\"is_sound_effects_on\":false},\"other\":{\"n\":[1,2.5,\"x\"]}}";

    private const string Prefs = "{\"int\":{\"_levelNum\":4,\"other\":1},\"float\":{\"f\":0.5},\"string\":{\"s\":\"x\"}}";

    /// <summary>
    /// Level 4 has no best time and no turn count, so a record with those members absent is mutated
    /// as well as a full one.
    /// </summary>
    private const string Records =
        "{\"totals\":{\"levels_completed\":7,\"balls_freed\":140,\"seconds_played\":321.5,\"highest_level\":5},"
        + "\"levels\":{\"1\":{\"best_seconds\":12.25,\"fewest_turns\":400,\"balls_freed\":15,\"first_completed\":\"2026-12-20T10:00:00Z\"},\"4\":{\"balls_freed\":15,\"first_completed\":\"2026-12-21T08:30:00Z\"}}}";

    // What the mutations splice in: the values that once broke a reader or a writer.
    private static readonly string[] Tokens =
        ["1e400", "-1e400", "30e9", "2147483647", "-2147483648", "\\ud800", "\\udc00", "\"\\ud800\"", "true", "null", "[", "]", "{", "}", ",", ":", "\"", "\\", "\"score\":1,", "0", "-", "."];

    private readonly string folder = Directory.CreateTempSubdirectory("orbitra-fuzz-").FullName;
    private readonly List<string> exceptions = [];
    private readonly LevelChecker checker = new(MazeSettings.Shipped);

    /// <summary>
    /// The event is static and outlives the test object. Dispose has to unhook it, or this list
    /// would go on gathering the exceptions of later tests.
    /// </summary>
    public DataFuzzTests() => Log.ExceptionLogged += OnException;

    public void Dispose()
    {
        Log.ExceptionLogged -= OnException;
        checker.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Theory]
    [InlineData("save")]
    [InlineData("prefs")]
    [InlineData("records")]
    [InlineData("level")]
    public void MutatedFilesNeverStopTheGameNorSpoilTheSave(string kind)
    {
        // The fixed seed repeats the same mutations on each run, so the round number in a failure
        // message is enough to find the bytes again.
        var random = new Random(16);
        var original = kind switch
        {
            "save" => Save,
            "prefs" => Prefs,
            "records" => Records,
            _ => LevelContent.GoodFile,
        };

        using var quiet = new LogCapture();
        for (var i = 0; i < Mutations; i++)
        {
            // Each round starts from the original text, not from the last result, so a file never
            // carries more than three edits.
            var mutated = Mutate(Encoding.UTF8.GetBytes(original), random);
            PlayWith(kind, mutated, i);
        }

        Assert.Empty(exceptions);
    }

    private void PlayWith(string kind, byte[] mutated, int round)
    {
        var data = Path.Combine(folder, $"{kind}-{round}");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, SaveManager.SaveFileName), Save);
        using var content = kind == "level" ? new LevelContent([LevelContent.GoodFile], [LevelContent.GoodFile, "{}"]) : null;
        switch (kind)
        {
            case "save":
                File.WriteAllBytes(Path.Combine(data, SaveManager.SaveFileName), mutated);
                break;
            case "prefs":
                File.WriteAllBytes(Path.Combine(data, Preferences.FileName), mutated);
                break;
            case "records":
                File.WriteAllBytes(Path.Combine(data, RecordKeeper.FileName), mutated);
                break;
            default:
                File.WriteAllBytes(Path.Combine(content!.Root, LevelFolder.FolderName, "002", "2.json"), mutated);

                // The content checker reads the same files; it once died on what the game survived.
                checker.Check(new LevelData(TextResource.FromText("fuzz.json", Encoding.UTF8.GetString(mutated))));

                break;
        }

        var saveBefore = File.ReadAllBytes(Path.Combine(data, SaveManager.SaveFileName));
        using (var s = new GameSession(dataFolder: data, content: content?.Files))
        {
            s.Host.RunFrames(3);
            if (kind == "prefs")
            {
                // The menu reads the preferences; a change afterwards must write a file that reads back.
                MenuScene.Register(s.Engine);
                s.Host.LoadScene(MenuScene.Name);
                s.Host.RunFrames(3);
                s.Engine.Services.Preferences.SetInt(GameIds.LevelNumPreference, 9);
                Assert.Equal(9, new Preferences(new PersistentStorage(data)).GetInt(GameIds.LevelNumPreference));
            }

            if (kind == "records")
            {
                // The LEVELS screen reads the records the game scene wrote back as it went.
                MenuScene.Register(s.Engine);
                s.Host.LoadScene(MenuScene.Name);
                s.Host.RunFrames(2);
                ScreenManager.Instance!.Show(GameIds.LevelsScreen);
                s.Host.RunFrames(3);
                Assert.NotNull(s.Engine.FindFirst<LevelsScreen>()!.Grid);
                var records = File.ReadAllText(Path.Combine(data, RecordKeeper.FileName));
                Assert.True(JsonNode.TryParse(records, out var root, out var recordsError), $"round {round}: {recordsError}\n{records}");
                var dropped = new List<string>();
                PlayerRecordsJson.Read(root, dropped);
                Assert.True(dropped.Count == 0, $"round {round}: {string.Join(", ", dropped)}\n{records}");
            }

            s.Engine.Shutdown();
        }

        if (kind != "level")
        {
            AssertWrittenFilesReadBackCleanly(data, round);
        }

        // Whatever was read, what was written back loads: a save with the progress in range.
        var text = File.ReadAllText(Path.Combine(data, SaveManager.SaveFileName));
        Assert.True(JsonNode.TryParse(text, out var written, out var error), $"round {round}: {error}\n{Encoding.UTF8.GetString(saveBefore)}\n{text}");
        var game = written["game"];
        Assert.True(game.IsObject, $"round {round}: {text}");
        Assert.InRange(game["numSpheresTotal"].AsInt(), 1, 150);
        Assert.InRange(game["activeLevelIndex"].AsInt(), 0, 1000);
    }

    /// <summary>
    /// The next start reads every file the game wrote (the save by the game scene, the preferences
    /// and the records by the menu's LEVELS screen) without a warning: nothing it wrote is refused.
    /// </summary>
    private static void AssertWrittenFilesReadBackCleanly(string data, int round)
    {
        using var log = new LogCapture();
        using (var s = new GameSession(dataFolder: data))
        {
            s.Host.RunFrames(2);
            MenuScene.Register(s.Engine);
            s.Host.LoadScene(MenuScene.Name);
            s.Host.RunFrames(2);
            ScreenManager.Instance!.Show(GameIds.LevelsScreen);
            s.Host.RunFrames(2);
            s.Engine.Shutdown();
        }

        var problems = log.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Message).ToList();
        Assert.True(problems.Count == 0, $"round {round}: reading back what the game wrote: {string.Join("\n", problems)}");
    }

    /// <summary>One to three edits of the bytes: a bit flipped, a byte replaced, a token spliced in, a span cut or doubled.</summary>
    private static byte[] Mutate(byte[] bytes, Random random)
    {
        var result = new List<byte>(bytes);
        for (var edits = random.Next(1, 4); edits > 0; edits--)
        {
            // Next(0) would give 0 and the edit would then index an empty list, so the list must
            // hold at least one byte here; the end of the loop sees to that.
            var at = random.Next(result.Count);
            switch (random.Next(5))
            {
                case 0:
                    // Flipping the top bit of an ASCII character leaves a byte that is not valid
                    // UTF-8, so the readers also meet broken encoding.
                    result[at] ^= (byte)(1 << random.Next(8));
                    break;
                case 1:
                    result[at] = (byte)"0123456789\"{}[],:\\e-.\0"[random.Next(23)];
                    break;
                case 2:
                    result.InsertRange(at, Encoding.UTF8.GetBytes(Tokens[random.Next(Tokens.Length)]));
                    break;
                case 3:
                    // Cuts 1 to 8 bytes, clipped at the end: with two bytes left, a draw of 8
                    // removes two.
                    result.RemoveRange(at, Math.Min(random.Next(1, 9), result.Count - at));
                    break;
                default:
                    var length = Math.Min(random.Next(1, 12), result.Count - at);
                    // GetRange returns a separate list, so the bytes can go back into the list
                    // they came from. At the full 11 bytes it can double "score":57, exactly and
                    // so make a duplicate member.
                    result.InsertRange(at, result.GetRange(at, length));
                    break;
            }

            // A cut can take the last byte when earlier edits have left little; one brace keeps
            // the next edit's index valid.
            if (result.Count == 0)
            {
                result.Add((byte)'{');
            }
        }

        return [.. result];
    }

    private void OnException(string what, string stack)
    {
        // Keeps the list whole if exceptions are logged from more than one thread.
        lock (exceptions)
        {
            exceptions.Add(what + "\n" + stack);
        }
    }
}
