using Tamsel.Platform;

namespace Tamsel.Orbitra;

/// <summary>The "level_complete" popup: the finished level, the score, any balls added, the run's time and a new best.</summary>
public sealed class LevelCompletePopup : Popup
{
    public const string LevelNumPreferenceKey = GameIds.LevelNumPreference;
    public const string MenuSceneName = GameIds.MenuScene;
    public const string TimePrefix = "TIME  ";
    public const string NewBest = "NEW BEST";
    public const string BestPrefix = "BEST ";
    public const string ContinueCaption = "CONTINUE";

    /// <summary>A replay's popup goes back to the LEVELS screen, and its button says so.</summary>
    public const string BackToLevelsCaption = "LEVELS";

    public UIText? levelNumberText;
    public UIText? scoreText;
    public UIText? ballIncreaseText;

    /// <summary>The run's time; hidden when the run was not timed from the level's start.</summary>
    public UIText? timeText;

    /// <summary>Shown when the run beat the level's earlier best time.</summary>
    public UIText? newBestText;

    /// <summary>The caption of the button that closes the popup and goes on.</summary>
    public UIText? continueText;

    /// <summary>
    /// In-data: level number, score and balls added (integers), then optionally the run's <see cref="RunOutcome"/>.
    /// A replay's popup leaves the menu's level as it is.
    /// </summary>
    protected override void OnShowing(object[]? inData)
    {
        var levelNumber = ReadInt(inData, 0);
        var score = ReadInt(inData, 1);
        var ballsAdded = ReadInt(inData, 2);
        var run = inData is { Length: > 3 } && inData[3] is RunOutcome outcome ? outcome : null;
        levelNumberText?.Text = "LEVEL " + levelNumber;
        if (run is not { IsReplay: true })
        {
            Engine.Services.Preferences.SetInt(LevelNumPreferenceKey, levelNumber);
        }

        scoreText?.Text = "SCORE:  " + score;
        ballIncreaseText?.SceneObject.SetActive(ballsAdded > 0);
        ballIncreaseText?.Text = "+" + ballsAdded + " BALLS!";
        timeText?.SceneObject.SetActive(run?.Seconds is not null);
        timeText?.Text = run?.Seconds is { } seconds ? TimePrefix + RunTime.Precise(seconds) : string.Empty;
        newBestText?.SceneObject.SetActive(run?.PreviousBest is not null);
        newBestText?.Text = BestLine(run);
        continueText?.Text = run is { IsReplay: true } ? BackToLevelsCaption : ContinueCaption;
    }

    public void LoadMenu() => Engine.Scenes.Load(MenuSceneName);

    /// <summary>"NEW BEST (WAS 2:31.20)" when the run beat the level's best, "BEST 0:10.05" when it did not; empty for a first time.</summary>
    public static string BestLine(RunOutcome? run) => run?.PreviousBest is not { } before ? string.Empty
        : run.IsNewBestTime ? $"{NewBest} (WAS {RunTime.Precise(before)})"
        : $"{BestPrefix}{RunTime.Precise(before)}";

    private static int ReadInt(object[]? values, int index) =>
        values is not null && index < values.Length && values[index] is int i ? i : 0;
}
