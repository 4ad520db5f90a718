using System.Diagnostics.CodeAnalysis;
using Tamsel.Platform;

namespace Tamsel.Orbitra;

// The pause menu's ways out of a level: start it again, or go back to the menu.
public partial class GameManager
{
    /// <summary>Added save key: the score when the level in play started, so a restart after a relaunch gives the same.</summary>
    private const string KeyLevelStartScore = "levelStartScore";

    /// <summary>The score the player had when the level in play started; what a restart goes back to.</summary>
    private int levelStartScore;

    public int LevelStartScore => levelStartScore;

    /// <summary>Whether restarting now would take back balls this run of the level freed.</summary>
    public bool RestartLosesProgress => isLevelActive && (score != levelStartScore || activeLevelObjIndex > 0 || numBallsOut > 0);

    /// <summary>
    /// Starts the level in play again from its first maze object, with the level's ball count and the
    /// score the player had when it started, and saves at once. Does nothing between levels.
    /// </summary>
    public void RestartLevel()
    {
        if (!isLevelActive || activeLevel is null)
        {
            return;
        }

        var levelIndex = activeLevelIndex;
        isAnimating = false;
        Clear();
        ResetRun();
        score = levelStartScore;
        scoreText?.SetText(ScorePrefix, score);
        StartLevel(levelIndex, 0, numBallsTotal);
        SaveManager.Instance?.Save();
    }

    /// <summary>Saves the progress and loads the menu scene.</summary>
    [SuppressMessage("Performance", "CA1822", Justification = "A button action of the controller, beside RestartLevel.")]
    public void ReturnToMenu()
    {
        SaveManager.Instance?.Save();
        Dize.LoadSceneName(GameIds.MenuScene);
    }

    /// <summary>The saved start score, or the score for saves from before the key (and values that cannot be).</summary>
    private int ReadLevelStartScore(JsonNode node) =>
        node.HasMember(KeyLevelStartScore) ? Math.Clamp(node[KeyLevelStartScore].AsInt(), 0, Math.Max(0, score)) : Math.Max(0, score);
}
