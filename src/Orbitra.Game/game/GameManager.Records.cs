using Tamsel.Platform;

namespace Tamsel.Orbitra;

// The player's records: how the level in play goes (its time and turns), and replays of a level
// chosen on the LEVELS screen.
public partial class GameManager
{
    /// <summary>Added save keys: the level in play's time so far, in milliseconds, and degrees turned.</summary>
    private const string KeyLevelTimeMs = "levelTimeMs";
    private const string KeyLevelTurnDegrees = "levelTurnDegrees";

    /// <summary>Where completions, balls freed and time played go; none where the scene keeps no records.</summary>
    public RecordKeeper? records;

    /// <summary>
    /// The level (index into the list) to replay, or -1 to play the main progression. A replay starts
    /// with the ball count of the level's place in the progression, scores into the records only and,
    /// after its popup, returns to the LEVELS screen; the saved progress and the menu's level stay as
    /// they were.
    /// </summary>
    public int replayLevelIndex = -1;

    /// <summary>Shown while a replay runs, so the player knows the saved game is not moving.</summary>
    public UIText? replayText;

    /// <summary>Loads the menu at its LEVELS screen; the scene builder sets it, a replay's popup calls it.</summary>
    public Action? returnToLevels;

    private double runSeconds;
    private double runDegrees;

    /// <summary>False when the level in play was resumed from a save that did not keep its time: its time is not a record.</summary>
    private bool runTimed = true;

    public bool IsReplay => replayLevelIndex >= 0;

    /// <summary>Seconds of play in the level so far, pauses left out.</summary>
    public double RunSeconds => runSeconds;

    /// <summary>Degrees the player has turned the mazes of the level so far, either way.</summary>
    public double RunDegrees => runDegrees;

    /// <summary>
    /// The ball count of the progression at level <paramref name="levelIndex"/>: the growth rule of play
    /// applied from level 1.
    /// </summary>
    public int BallsAtLevel(int levelIndex)
    {
        var index = 0;
        var total = startingBalls;
        var left = numLevelsTillBallIncrease;
        for (var i = 0; i < levelIndex; i++)
        {
            AdvanceProgress(ref index, ref total, ref left);
        }

        return total;
    }

    /// <summary>Sets the progress up for the chosen replay; false (with a warning) when there is none to play.</summary>
    private bool StartReplay()
    {
        if (!IsReplay)
        {
            return false;
        }

        if (replayLevelIndex >= levelInfos.Count)
        {
            Log.Warning($"[GameManager] No level {replayLevelIndex + 1} to replay; {levelInfos.Count} levels are listed. Playing the saved game.");
            replayLevelIndex = -1;
            return false;
        }

        StartNewGame();
        activeLevelIndex = replayLevelIndex;
        numBallsTotal = BallsAtLevel(replayLevelIndex);
        replayText?.SceneObject.SetActive(true);
        return true;
    }

    /// <summary>Game time of this frame: the level's clock and the time played run only while a level is in play and uncovered.</summary>
    private void TrackRun(float seconds)
    {
        if (!isLevelActive || seconds <= 0f)
        {
            return;
        }

        runSeconds += seconds;
        records?.Records.AddPlayTime(seconds);
    }

    private void CountTurn(float degrees) => runDegrees += MathF.Abs(degrees);

    private void ResetRun()
    {
        runSeconds = 0;
        runDegrees = 0;
        runTimed = true;
    }

    /// <summary>The main progression has started the level now built; replays reach nothing.</summary>
    private void NoteLevelReached()
    {
        if (!IsReplay && activeLevel is not null)
        {
            records?.Records.ReachLevel(activeLevel.LevelNumber);
        }
    }

    private void NoteBallFreed() => records?.Records.AddBallFreed();

    /// <summary>Takes the finished run into the records and writes them; returns what the popup shows of it.</summary>
    private RunOutcome RecordRun()
    {
        var run = new LevelRun(
            activeLevel?.LevelNumber ?? 0,
            runTimed ? Math.Round(runSeconds, 3) : null,
            runTimed ? (int)Math.Round(runDegrees) : null,
            numBallsTotal * activeLevelObjs.Count);
        if (records is null)
        {
            return new RunOutcome(run.Seconds, IsNewBestTime: false, IsFirstCompletion: false, IsReplay);
        }

        var outcome = records.Records.RecordCompletion(run, Engine.Services.Clock.UtcNow, IsReplay);
        records.Save();
        return outcome;
    }

    /// <summary>The run's time and turns for the save; none when they are not known from the level's start.</summary>
    private void SaveRun(OrderedDictionary<string, object> entry, bool nextLevel)
    {
        if (nextLevel)
        {
            entry[KeyLevelTimeMs] = 0;
            entry[KeyLevelTurnDegrees] = 0;
        }
        else if (runTimed)
        {
            entry[KeyLevelTimeMs] = (int)Math.Min(int.MaxValue, Math.Round(runSeconds * 1000));
            entry[KeyLevelTurnDegrees] = (int)Math.Min(int.MaxValue, Math.Round(runDegrees));
        }
    }

    /// <summary>
    /// The saved run of the level resumed. A save without it that stands at the level's very start begins a
    /// timed run; one from inside the level (made before the keys) cannot say how long the level took.
    /// </summary>
    private void LoadRun(JsonNode node)
    {
        ResetRun();
        if (node.HasMember(KeyLevelTimeMs))
        {
            runSeconds = Math.Max(0, node[KeyLevelTimeMs].AsInt()) / 1000.0;
            runDegrees = Math.Max(0, node[KeyLevelTurnDegrees].AsInt());
            return;
        }

        runTimed = activeLevelObjIndex == 0 && numBallsOut == 0;
    }
}
