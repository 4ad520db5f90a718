using Tamsel.Platform;

namespace Tamsel.Orbitra;

// The head-up display: balls left and the progress notches.
public partial class GameManager
{
    public UIText? levelNumberText;
    public UIText? scoreText;
    public UIText? ballsLeftText;
    public SceneObject? ballScoreTextPrefab;
    public UIRect? ballScoreTextContainer;
    public SceneObject? levelNotchPrefab;
    public UIRect? levelNotchContainer;

    /// <summary>Bursts, pulses and flashes that mark balls leaving, mazes emptied and levels completed.</summary>
    public GameFeedback? feedback;

    /// <summary>The first level's "DRAG TO TURN" hint.</summary>
    public TurnHint? turnHint;

    /// <summary>Shown, in place of a maze, when no level of the list can be built.</summary>
    public UIText? noLevelText;

    private const string BallsLeftPrefix = "BALLS LEFT: ";
    private const string LevelPrefix = "LEVEL ";
    private const string NoLevelMessage = "NO LEVEL CAN BE PLAYED\nThe game's level files are missing or damaged: reinstall the game. Your progress is kept.";

    private void SetBallsLeftText() => ballsLeftText?.SetText(BallsLeftPrefix, numBallsTotal - numBallsOut);

    private void SetLevelNotches()
    {
        if (levelNotchPool is null || activeLevel is null)
        {
            return;
        }

        levelNotchPool.ReturnAllObjectsToPool();
        for (var i = 0; i < activeLevelObjs.Count; i++)
        {
            var notch = levelNotchPool.GetObject<LevelNotch>();
            notch!.active?.SetActive(i == activeLevelObjIndex);
            notch.completed?.SetActive(i < activeLevelObjIndex);
        }
    }
}
