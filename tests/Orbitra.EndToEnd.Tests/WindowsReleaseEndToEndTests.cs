using System.Text.Json;
using Tamsel.Platform.Raylib.Tests;
using Tamsel.Testing;

namespace Tamsel.Orbitra.EndToEnd.Tests;

/// <summary>
/// The Windows release as a Windows player gets it, unpacked from its archive and run under Wine on
/// the tests' own display and sound server: it starts, draws, plays, sounds, keeps its data in
/// %APPDATA%\Orbitra, answers a second start and closes cleanly.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class WindowsReleaseEndToEndTests(DisplayFixture display, WindowsReleaseEndToEndTests.Prepared wine) : IClassFixture<WindowsReleaseEndToEndTests.Prepared>
{
    /// <summary>RMS above which the recording holds sound (the game plays at 0.07), and a silent sink stays far below.</summary>
    private const float Audible = 0.01f;

    private static readonly TimeSpan StartPatience = TimeSpan.FromSeconds(40);
    private static readonly TimeSpan LevelBudget = TimeSpan.FromSeconds(60);

    [WindowsReleaseFact]
    public void VersionIsPrinted()
    {
        var release = wine.Release;
        var (exitCode, output) = release.RunWine([release.Executable, "--version"]);

        Assert.Equal((0, GameVersion.Banner), (exitCode, output.Trim()));
    }

    [WindowsReleaseFact]
    public void TheMenuIsDrawnAndAWindowCloseSavesInTheWindowsDataFolderAndExitsCleanly()
    {
        using var folders = new PlayFolders(nameof(TheMenuIsDrawnAndAWindowCloseSavesInTheWindowsDataFolderAndExitsCleanly));
        wine.Release.ClearDataFolder();
        using var run = GameRun.StartUnderWine(wine.Release, display.Require(), soundServer: null, folders.Artifacts);
        run.WaitFor(s => s.Scene == MenuScene.Name && s.Screen == MenuScene.HomeScreenId, StartPatience, "the menu under Wine");
        run.FindWindow();
        var shot = run.Screenshot("wine-menu");
        Assert.NotNull(shot);
        AssertDrawn(PngImage.Load(shot));

        // Started again, it brings the running window forward through its named pipe and ends.
        var (again, said) = wine.Release.RunWine([wine.Release.Executable, "--no-audio"]);
        Assert.True(again == 0 && said.Contains("its window is brought to the front", StringComparison.Ordinal), $"exit {again}:\n{said}");

        run.RequestClose();
        Assert.Equal(0, run.WaitForExit());
        Assert.Empty(run.Problems);
        var data = wine.Release.DataFolder;
        Assert.True(File.Exists(Path.Combine(data, "save.json")), $"No save.json in {data}.");
        var log = File.ReadLines(Path.Combine(data, "player.log")).First();
        Assert.StartsWith($"[info] Orbitra {GameVersion.Number} ({WineRelease.Rid}, .NET ", log, StringComparison.Ordinal);
    }

    [WindowsReleaseFact(listening: true)]
    public void TheBotClearsTheFirstLevelWithSoundAndKeepsItsRecordsInTheWindowsDataFolder()
    {
        using var sound = new SoundServer();
        using var folders = new PlayFolders(nameof(TheBotClearsTheFirstLevelWithSoundAndKeepsItsRecordsInTheWindowsDataFolder));
        wine.Release.ClearDataFolder();
        using var recording = sound.Record(Path.Combine(folders.Artifacts, "wine-bot.raw"));
        using var run = GameRun.StartUnderWine(wine.Release, display.Require(), sound, folders.Artifacts, GameLaunch.BotOption);
        run.WaitFor(s => s.Scene == MainScene.Name && s.Level == 1 && s.Playing, StartPatience, "the first level in play under Wine");
        run.FindWindow();
        run.WaitFor(s => s.Level == 2 && s.Playing, LevelBudget, "the second level in play: the bot cleared the first");
        run.Screenshot("wine-bot-level-2");
        var samples = recording.Stop();

        run.RequestClose();
        Assert.Equal(0, run.WaitForExit());
        Assert.Empty(run.Problems);
        Assert.True(SoundAnalysis.Rms(samples) > Audible, $"The game under Wine was not heard: RMS {SoundAnalysis.Rms(samples)} over {samples.Length / (float)Recording.SampleRate:0.0} s.");

        // The bot plays in a folder of its own inside the data folder.
        var records = Path.Combine(wine.Release.DataFolder, "bot", "records.json");
        Assert.True(File.Exists(records), $"No records at {records}.");
        using var json = JsonDocument.Parse(File.ReadAllText(records));
        var completed = json.RootElement.GetProperty(PlayerRecordsJson.Totals).GetProperty(PlayerRecordsJson.LevelsCompleted).GetInt32();
        Assert.True(completed >= 1, $"The records count {completed} levels completed.");
    }

    /// <summary>A drawn menu: most of the picture is not one colour, and it holds the bright title and buttons.</summary>
    private static void AssertDrawn(PngImage image)
    {
        var colours = new HashSet<(byte, byte, byte)>();
        var bright = 0;
        for (var y = 0; y < image.Height; y += 4)
        {
            for (var x = 0; x < image.Width; x += 4)
            {
                var (r, g, b, _) = image[x, y];
                colours.Add((r, g, b));
                bright += r + g + b > 600 ? 1 : 0;
            }
        }

        Assert.True(colours.Count > 200 && bright > 100, $"The menu looks blank: {colours.Count} colours, {bright} bright samples.");
    }

    /// <summary>The release unpacked and its Wine prefix made, once for the class and outside every test's time.</summary>
    public sealed class Prepared : IDisposable
    {
        private readonly Lazy<WineRelease> release = new(() =>
        {
            var wine = new WineRelease();
            wine.Prepare();
            return wine;
        });

        public WineRelease Release => release.Value;

        public void Dispose()
        {
            if (release.IsValueCreated)
            {
                release.Value.Dispose();
            }
        }
    }
}
