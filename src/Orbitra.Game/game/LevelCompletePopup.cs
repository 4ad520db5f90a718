using Tamsel.Platform;

namespace Tamsel.Orbitra;

/// <summary>The "level_complete" popup: the finished level, the score and any balls added.</summary>
public sealed class LevelCompletePopup : Popup
{
    public const string LevelNumPreferenceKey = GameIds.LevelNumPreference;
    public const string MenuSceneName = GameIds.MenuScene;

    public UIText? levelNumberText;
    public UIText? scoreText;
    public UIText? ballIncreaseText;

    protected override void OnShowing(object[]? inData)
    {
        var levelNumber = ReadInt(inData, 0);
        var score = ReadInt(inData, 1);
        var ballsAdded = ReadInt(inData, 2);
        levelNumberText?.Text = "LEVEL " + levelNumber;
        Engine.Services.Preferences.SetInt(LevelNumPreferenceKey, levelNumber);
        scoreText?.Text = "SCORE:  " + score;
        ballIncreaseText?.SceneObject.SetActive(ballsAdded > 0);
        ballIncreaseText?.Text = "+" + ballsAdded + " BALLS!";
    }

    public void LoadMenu() => Engine.Scenes.Load(MenuSceneName);

    private static int ReadInt(object[]? values, int index) =>
        values is not null && index < values.Length && values[index] is int i ? i : 0;
}
