/*
 * Runs the game with --bot in a real window and checks that it reaches level 2, exits with code 0
 * on a TERM signal and leaves the player's save.json as it was. The test follows the game through
 * a status file whose path it passes in an environment variable. WaitForStatus polls that file
 * until the condition holds, and fails the test if the process exits or the patience runs out
 * first.
 */
using Tamsel.Orbitra.Testing;
using Tamsel.Platform.Raylib.Tests;

namespace Tamsel.Orbitra.EndToEnd.Tests;

/// <summary>The game's attract mode in a real window.</summary>
[Collection(DisplayCollection.Name)]
public sealed class BotWindowTests(DisplayFixture display)
{
    private const int Width = 540;
    private const int Height = 960;

    [DisplayFact]
    public void TheBotPlaysInTheWindowOnACopyOfThePlayersData()
    {
        // The game's --bot turns the maze through the host's pointer driver and plays on into level 2.
        var status = Path.Combine(Path.GetTempPath(), $"orbitra-bot-status-{Environment.ProcessId}.txt");
        var save = Path.Combine(GameProcess.DataFolder, "save.json");
        // Null stands for "no save yet", so the comparison at the end also catches a save.json
        // that the run created.
        var saveBefore = File.Exists(save) ? File.ReadAllText(save) : null;
        // A file left by an earlier process with the same id could otherwise satisfy the wait
        // before the game has written anything.
        File.Delete(status);
        using (var game = GameProcess.Start(display.Require(), ["--bot", "--size", $"{Width}x{Height}", "--no-audio"], new Dictionary<string, string> { [TestStatusFile.Variable] = status }))
        {
            // The newlines on both sides make this match a whole line, so level=20 does not pass
            // for level 2.
            WaitForStatus(status, game, s => s.Contains("\nlevel=2\n", StringComparison.Ordinal));
            game.Signal("TERM");
            Assert.Equal(0, game.WaitForExit());
        }

        Assert.Equal(saveBefore, File.Exists(save) ? File.ReadAllText(save) : null);
        File.Delete(status);
    }

    private static void WaitForStatus(string path, GameProcess game, Func<string, bool> condition)
    {
        var deadline = DateTime.UtcNow + GameProcess.Patience;
        var text = string.Empty;
        while (DateTime.UtcNow < deadline && !game.HasExited)
        {
            try
            {
                // If the read throws, text keeps the previous poll's content and the condition is
                // tested on that.
                text = File.Exists(path) ? File.ReadAllText(path) : string.Empty;
            }
            catch (IOException)
            {
                // Caught mid-rewrite; the next read sees the whole file.
            }

            if (condition(text))
            {
                return;
            }

            Thread.Sleep(100);
        }

        Assert.Fail($"The game's status never got there; last:\n{text}\n{game.Transcript}");
    }
}
