namespace Tamsel.Orbitra;

/// <summary>
/// The names the game's parts find each other by: scenes, popups, sounds and preference keys.
/// Each is written here once; a rename that misses a user fails to compile instead of failing quietly.
/// </summary>
public static class GameIds
{
    public const string MenuScene = "Menu";
    public const string MainScene = "Main";

    /// <summary>The menu's grid of levels to replay.</summary>
    public const string LevelsScreen = "levels";

    public const string SettingsPopup = "settings";
    public const string LevelCompletePopup = "level_complete";
    public const string QuitPopup = "quit";
    public const string RestartPopup = "restart";

    public const string BallOutSound = "ball-out";
    public const string LevelCompleteSound = "level-complete";

    /// <summary>The level number the menu shows, kept in the preferences.</summary>
    public const string LevelNumPreference = "_levelNum";

    /// <summary>Set once the player has turned a maze: the first level's turning hint never shows again.</summary>
    public const string TurnHintDonePreference = "_turnHintDone";
}
