/*
 * Checks that progress in the game scene survives both a requested close and a kill. The first
 * test plays until a ball scores, closes the window, compares save.json with the last status and
 * starts the game again on the same data folder. The second starts from a written save with one
 * ball left in the first of two mazes, plays that ball out, waits for the second maze, then kills
 * the process and reads the save.
 */
using Tamsel.Platform.Raylib.Tests;

namespace Tamsel.Orbitra.EndToEnd.Tests;

/// <summary>The built game scene played with the mouse in a real window, then closed and reopened.</summary>
[Collection(DisplayCollection.Name)]
public sealed class GameSceneEndToEndTests(DisplayFixture display)
{
    private static readonly TimeSpan StartPatience = TimeSpan.FromSeconds(20);
    private static readonly TimeSpan PlayBudget = TimeSpan.FromSeconds(40);

    [DisplayFact(needsXdotool: true)]
    public void DraggingRoundTheCentreScoresAndClosingTheWindowKeepsTheProgress()
    {
        using var folders = new PlayFolders(nameof(DraggingRoundTheCentreScoresAndClosingTheWindowKeepsTheProgress));
        // Declared outside the using block because it is compared with the save after that run has
        // been disposed.
        GameStatus last;
        using (var run = GameRun.Start(display.Require(), folders.Data, folders.Artifacts, "--scene", MainScene.Name))
        {
            var first = run.WaitFor(s => s.Scene == MainScene.Name && s.Playing, StartPatience, "the first level in play");
            Assert.Equal(("LEVEL 1", "SCORE: 0", "BALLS LEFT: 15"), (first["level_label"], first.ScoreLabel, first["balls_label"]));
            run.FindWindow();
            run.Screenshot("hud");

            var scored = run.DragUntil(s => s.ScoreLabel != "SCORE: 0", PlayBudget, "a change of the score label");
            run.Screenshot("ball-out");
            // The wait ended on the label's text alone, so the counters of the same status must
            // confirm that a ball really left.
            Assert.True(scored.Score > 0 && scored.BallsLeft < 15, $"The score label changed without a ball out:\n{scored.Text}");
            Assert.Equal($"SCORE: {scored.Score}", scored.ScoreLabel);
            Assert.Equal($"BALLS LEFT: {scored.BallsLeft}", scored["balls_label"]);

            run.RequestClose();
            Assert.Equal(0, run.WaitForExit());
            Assert.Empty(run.Problems);
            // Read after the exit instead of reusing scored: more balls may leave before the
            // window closes, and the save has to match the later score.
            last = run.Status!;
        }

        // The close saved what the last frame showed.
        var save = folders.SavedGame();
        var savedScore = save.GetProperty("score").GetInt32();
        var savedLevel = save.GetProperty("activeLevelIndex").GetInt32();
        var savedMaze = save.GetProperty("activeLevelObjIndex").GetInt32();
        var savedOut = save.GetProperty("numSpheresOut").GetInt32();
        // Any one of the three is enough, because the count of balls out starts again at 0 with
        // each new maze, when the maze or level index has gone up instead.
        Assert.True(savedScore > 0 && (savedOut > 0 || savedMaze > 0 || savedLevel > 0), $"save.json holds no progress: {save}");
        Assert.Equal(last.Score, savedScore);

        // Coming back resumes there.
        using (var again = GameRun.Start(display.Require(), folders.Data, folders.Artifacts, "--scene", MainScene.Name))
        {
            var resumed = again.WaitFor(s => s.Scene == MainScene.Name && s.Playing, StartPatience, "the saved level in play");
            var total = save.GetProperty("numSpheresTotal").GetInt32();
            // The status counts levels from 1 and balls down, the save counts levels from 0 and
            // balls out: index 0 with 2 of 15 balls out must resume as level 1 with 13 left.
            Assert.Equal((savedLevel + 1, savedMaze, savedScore, total - savedOut), (resumed.Level, resumed.Maze, resumed.Score, resumed.BallsLeft));
            again.FindWindow();
            again.Screenshot("resumed");
            again.RequestClose();
            Assert.Equal(0, again.WaitForExit());
            Assert.Empty(again.Problems);
        }
    }

    /// <summary>Level 4 has two maze objects; the save leaves one ball in the first.</summary>
    [DisplayFact(needsXdotool: true)]
    public void TheLastBallFlipsTheNextMazeUpAndTheAdvanceIsSavedAtOnce()
    {
        using var folders = new PlayFolders(nameof(TheLastBallFlipsTheNextMazeUpAndTheAdvanceIsSavedAtOnce));
        // Index 3 is level 4, and 14 of 15 balls out leaves the single ball whose exit triggers
        // the move to the next maze.
        File.WriteAllText(folders.SavePath, """{"game":{"activeLevelIndex":3,"activeLevelObjIndex":0,"numSpheresTotal":15,"numSpheresOut":14,"score":40,"numLevelsLeftTillBallIncrease":7}}""");
        using var run = GameRun.Start(display.Require(), folders.Data, folders.Artifacts, "--scene", MainScene.Name);
        var resumed = run.WaitFor(s => s.Scene == MainScene.Name && s.Playing, StartPatience, "level 4 in play");
        Assert.Equal((4, 0, 2, 40, 1), (resumed.Level, resumed.Maze, resumed.Mazes, resumed.Score, resumed.BallsLeft));
        run.FindWindow();
        run.Screenshot("one-ball-left");

        // The callback can run for many statuses while steering; the flag limits it to one
        // screenshot, at the first score above the saved 40.
        var shotBallOut = false;
        run.SteerUntil(s => s.Moving, PlayBudget, "the move to the second maze", s =>
        {
            if (!shotBallOut && s.Score > 40)
            {
                shotBallOut = true;
                run.Screenshot("last-ball-out");
            }
        });

        // The move lasts one second: this is about halfway.
        Thread.Sleep(350);
        run.Screenshot("flip");
        var next = run.WaitFor(s => !s.Moving && s.Maze == 1, TimeSpan.FromSeconds(5), "the end of the move");
        // The last ball adds four points here, 40 to 44, and the second maze starts with a full
        // set of 15.
        Assert.Equal((44, 15, "BALLS LEFT: 15"), (next.Score, next.BallsLeft, next["balls_label"]));
        run.Screenshot("second-maze");

        Assert.Empty(run.Problems);

        // A killed process loses at most the maze object in play: the advance is already on disk.
        run.Kill();
        // The exit code is not checked, since a killed process does not end normally; the wait
        // only makes sure it is gone before the save is read.
        run.WaitForExit();
        var save = folders.SavedGame();
        // No close was requested, so these values must come from a save made during play: second
        // maze, no ball out yet, and the last ball's points included.
        Assert.Equal((3, 1, 0, 44), (save.GetProperty("activeLevelIndex").GetInt32(), save.GetProperty("activeLevelObjIndex").GetInt32(), save.GetProperty("numSpheresOut").GetInt32(), save.GetProperty("score").GetInt32()));
    }
}
