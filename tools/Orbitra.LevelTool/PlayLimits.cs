using Tamsel.Orbitra.Bot;

namespace Tamsel.Orbitra.LevelTool;

/// <summary>
/// What the bot's play and the waiting runs must show for the shipped levels: every level cleared,
/// no maze object slower than <see cref="MaxMazeSeconds"/> (<see cref="MaxFirstMazeSeconds"/> in the
/// first <see cref="FirstLevels"/> levels), and mazes that wait for the player: left alone, at most
/// one ball leaves on levels 2 to 10 and at most <see cref="MaxShareOutWaiting"/> of the balls elsewhere.
/// </summary>
internal static class PlayLimits
{
    public const float MaxMazeSeconds = 90;
    public const float MaxFirstMazeSeconds = 10;
    public const int FirstLevels = 5;
    public const double MaxShareOutWaiting = 0.05;

    public static int MostOutWaiting(int levelNumber, int balls) =>
        levelNumber is >= 2 and <= 10 ? 1 : (int)Math.Floor(balls * MaxShareOutWaiting);

    public static List<string> Failures(IReadOnlyList<BotLevelResult> results)
    {
        var failures = new List<string>();
        foreach (var r in results)
        {
            if (!r.Cleared)
            {
                failures.Add($"level {r.LevelNumber}: the bot did not clear it");
            }

            var limit = r.LevelNumber <= FirstLevels ? MaxFirstMazeSeconds : MaxMazeSeconds;
            for (var m = 0; m < r.Mazes.Count; m++)
            {
                if (r.Mazes[m].Seconds > limit)
                {
                    failures.Add($"level {r.LevelNumber} maze {m + 1}: the bot took {r.Mazes[m].Seconds:0.0} s, more than {limit:0} s");
                }
            }

            if (r.Waiting is not { } waiting || waiting.BallsOut.Count != r.MazeCount)
            {
                failures.Add($"level {r.LevelNumber}: not every maze object was left alone to wait");
                continue;
            }

            var most = MostOutWaiting(r.LevelNumber, waiting.Balls);
            for (var m = 0; m < waiting.BallsOut.Count; m++)
            {
                if (waiting.BallsOut[m] > most)
                {
                    failures.Add($"level {r.LevelNumber} maze {m + 1}: {waiting.BallsOut[m]} of {waiting.Balls} balls left it in {waiting.Seconds:0} s without input, more than {most}");
                }
            }
        }

        return failures;
    }
}
