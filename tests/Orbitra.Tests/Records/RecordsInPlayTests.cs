/*
 * Plays levels through a GameSession and checks what RecordKeeper writes to the records file, how
 * a run's time and turning are counted, and how a replay starts. Sessions in one test are given
 * the same data folder, so a second session stands for a relaunch that finds what the first one
 * left. A test that checks the file reads it through Records() after the session's using block has
 * ended. Turn and SetCover drive input and pauses in simulated seconds, which is why times are
 * checked against ranges and not exact values.
 */
using Tamsel.Orbitra.Tests.Game;
using Tamsel.Platform;

namespace Tamsel.Orbitra.Tests.Records;

public sealed class RecordsInPlayTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so no case sees another's
    /// records. Dispose removes the folder with whatever the sessions left in it.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("orbitra-records-").FullName;

    public enum Cover
    {
        WindowUnfocused,
        PauseMenu,
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void RecordsAreKeptAcrossARelaunchAndOnlyAFasterRunIsANewBest()
    {
        int mazes;
        string firstTimeShown;
        using (var s = new GameSession(dataFolder: folder))
        {
            mazes = s.Game.BuiltMazes.Count;
            // Two idle seconds and a half-second turn put at least 2.5 s on this run, the lower
            // bound checked below. The replay leaves both out, which is what makes it faster.
            s.Host.RunSeconds(2f);
            Turn(s, Key.Left, 0.5f);
            s.ClearLevel();

            Assert.True(s.PopupOpen);
            Assert.True(s.Find("run-time").ActiveSelf);
            Assert.False(s.Find("new-best").ActiveSelf);
            Assert.False(s.Find("replay-label").ActiveSelf);
            Assert.Equal(LevelCompletePopup.ContinueCaption, s.Find("continue-button").FindChild("caption")!.GetComponent<UIText>()!.Text);
            firstTimeShown = s.Label("run-time");
            s.Continue();
            Assert.Equal("LEVEL 2", s.Label("level-label"));
        }

        var level = Records()["levels"]["1"];
        var best = level["best_seconds"].AsDouble();
        // Clearing may add up to 1.9 s for each maze, and 0.2 s is left for stray frames.
        Assert.InRange(best, 2.5, 2.5 + (mazes * 1.9) + 0.2);
        Assert.Equal(LevelCompletePopup.TimePrefix + RunTime.Precise(best), firstTimeShown);
        // Half a second of turning comes to about 90 degrees, the same rate at which a quarter
        // second gives 45 in the resume test.
        Assert.InRange(level["fewest_turns"].AsInt(), 89, 91);
        Assert.Equal(15 * mazes, level["balls_freed"].AsInt());
        Assert.Equal("2025-01-01T00:00:00Z", level["first_completed"].AsString());
        var totals = Records()["totals"];
        // One level is completed, yet the highest level is 2, because Continue has already moved
        // the game on to it.
        Assert.Equal((1, 15 * mazes, 2), (totals["levels_completed"].AsInt(), totals["balls_freed"].AsInt(), totals["highest_level"].AsInt()));
        Assert.InRange(totals["seconds_played"].AsDouble(), best, best + 0.5);

        // Level indexes count from 0 and record keys from 1, so index 0 replays the level stored
        // under "1".
        using (var again = new GameSession(dataFolder: folder, replayLevelIndex: 0))
        {
            // Moves the clock so that a rewritten first_completed would show: the date must stay
            // that of the first run.
            again.Host.Clock.Advance(TimeSpan.FromDays(3));
            again.ClearLevel();
            Assert.True(again.Find("new-best").ActiveSelf);
            Assert.Equal($"{LevelCompletePopup.NewBest} (WAS {RunTime.Precise(best)})", again.Label("new-best"));
            Assert.NotEqual(firstTimeShown, again.Label("run-time"));
        }

        level = Records()["levels"]["1"];
        // Without the 2.5 s of waiting and turning, the replay must beat the old best by more than
        // 2 s.
        Assert.True(level["best_seconds"].AsDouble() < best - 2);
        Assert.Equal(0, level["fewest_turns"].AsInt());
        Assert.Equal("2025-01-01T00:00:00Z", level["first_completed"].AsString());
        Assert.Equal((2, 2), (Records()["totals"]["levels_completed"].AsInt(), Records()["totals"]["highest_level"].AsInt()));
    }

    [Theory]
    [InlineData(Cover.WindowUnfocused)]
    [InlineData(Cover.PauseMenu)]
    public void TimeUnderACoverIsNeitherTheLevelsTimeNorTimePlayed(Cover cover)
    {
        using var s = new GameSession(dataFolder: folder);
        s.Host.RunSeconds(1f);
        SetCover(s, cover, on: true);
        s.Host.RunSeconds(5f);
        SetCover(s, cover, on: false);
        s.Host.RunSeconds(1f);

        // Only the two uncovered seconds may count. Had the five covered ones been added, the
        // value would be at least 7, far above the upper bound.
        Assert.InRange(s.Game.RunSeconds, 1.8, 2.6);
        Assert.InRange(s.Engine.FindFirst<RecordKeeper>()!.Records.SecondsPlayed, 1.8, 2.6);
    }

    [Theory]
    [InlineData(",\"levelTimeMs\":30000,\"levelTurnDegrees\":200", true, 30.0)] // the run's time so far is kept in the save
    [InlineData("", false, 0.0)] // a save from before the run was saved: its time is unknown
    public void AGameResumedInsideALevelGoesOnWithTheSavedRunOrRecordsNoTime(string runKeys, bool timed, double atLeast)
    {
        var levelIndex = GameSession.FirstLevelWithMazes(2);
        // Puts the extra keys just before the closing "}}", inside the inner object. An empty
        // runKeys leaves the save as it was, so no time is known.
        var save = GameSession.SaveJson(levelIndex, maze: 1, outCount: 4).Replace("}}", runKeys + "}}", StringComparison.Ordinal);
        using (var s = new GameSession(save, folder))
        {
            s.ClearLevel();
            Assert.True(s.PopupOpen);
            Assert.Equal(timed, s.Find("run-time").ActiveSelf);
        }

        var level = Records()["levels"][(levelIndex + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)];
        Assert.True(level.IsObject);
        Assert.Equal(timed, level.HasMember("best_seconds"));
        Assert.Equal(timed, level.HasMember("fewest_turns"));
        if (timed)
        {
            // The saved 30000 ms is the floor, as the resumed run can only add to it. The 200
            // degrees stay exact because clearing the level turns nothing.
            Assert.InRange(level["best_seconds"].AsDouble(), atLeast, atLeast + 10);
            Assert.Equal(200, level["fewest_turns"].AsInt());
        }
    }

    [Fact]
    public void ARunSavedAtAPauseResumesWhereItStood()
    {
        using (var s = new GameSession(dataFolder: folder))
        {
            s.Host.RunSeconds(4f);
            Turn(s, Key.Right, 0.25f);
            s.Engine.SetAppPaused(true);
        }

        using var again = new GameSession(dataFolder: folder);
        // 4 s idle plus 0.25 s turning gives 4.25 s and about 45 degrees, carried over from the
        // paused session.
        Assert.InRange(again.Game.RunSeconds, 4.2, 4.5);
        Assert.InRange(again.Game.RunDegrees, 44, 46);
    }

    /// <summary>
    /// Balls grow by 15 with every ten levels up to 150: index 89 gives 15 * (8 + 1) = 135, while
    /// 119 would give 180 and is held at 150.
    /// </summary>
    [Theory]
    [InlineData(0, 15)]
    [InlineData(9, 15)]
    [InlineData(10, 30)] // after the 10th completion
    [InlineData(19, 30)]
    [InlineData(20, 45)]
    [InlineData(89, 135)]
    [InlineData(90, 150)] // the 90th completion reaches the cap
    [InlineData(119, 150)]
    public void AReplayStartsWithTheBallCountOfItsPlaceInTheProgression(int levelIndex, int balls)
    {
        // The save stands at another level with a score of 77, so a replay that took over the
        // saved progress would fail the checks on level and score.
        using var s = new GameSession(GameSession.SaveJson(level: 3, total: 60, score: 77), folder, replayLevelIndex: levelIndex);

        Assert.True(s.Game.IsReplay);
        Assert.Equal((levelIndex, 0, balls, 0), (s.Game.CurrentLevelIndex, s.Game.CurrentMazeIndex, s.Game.NumBallsLeft, s.Game.Score));
        Assert.Equal("LEVEL " + (levelIndex + 1), s.Label("level-label"));
        Assert.Equal("SCORE: 0", s.Label("score-label"));
    }

    /// <summary>
    /// Holds the key for the given time, then runs one more frame so that the release is taken in
    /// before the next step.
    /// </summary>
    private static void Turn(GameSession s, Key key, float seconds)
    {
        s.Input.PressKey(key);
        s.Host.RunSeconds(seconds);
        s.Input.ReleaseKey(key);
        s.Host.RunFrames(1);
    }

    /// <summary>
    /// For the pause menu the on argument is not used: each Back press switches the menu over, so
    /// calls must alternate, starting with it closed. The half second lets the menu finish moving.
    /// </summary>
    private static void SetCover(GameSession s, Cover cover, bool on)
    {
        if (cover == Cover.WindowUnfocused)
        {
            s.Engine.SetAppPaused(on);
            return;
        }

        s.Host.Back();
        s.Host.RunSeconds(0.5f);
    }

    /// <summary>
    /// Reads the file afresh at each call, so a node fetched earlier does not show later writes. If
    /// the text does not parse, the parser's error becomes the failure message.
    /// </summary>
    private JsonNode Records()
    {
        var text = File.ReadAllText(Path.Combine(folder, RecordKeeper.FileName));
        Assert.True(JsonNode.TryParse(text, out var node, out var error), error);
        return node;
    }
}
