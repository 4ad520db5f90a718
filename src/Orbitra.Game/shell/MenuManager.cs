using System.Diagnostics.CodeAnalysis;
using Tamsel;
using Tamsel.Orbitra;
using Tamsel.Platform;

/// <summary>
/// The menu's start-up (the next level's label, the frame rate, the banner hidden) and the actions
/// its buttons are bound to.
/// </summary>
public sealed class MenuManager : Component
{
    /// <summary>Preference key of the last completed level's number.</summary>
    public const string LevelNumKey = GameIds.LevelNumPreference;

    public const string GameSceneName = GameIds.MainScene;

    public const int TargetFrameRate = 300;

    private const string LevelPrefix = "LEVEL ";

    public UIText? LevelText;

    /// <summary>The last completed level, 0 when none has been completed.</summary>
    public int Level;

    /// <summary>
    /// The game's level list. When set, the label shows the level PLAY starts, read from the save
    /// (after the last level that is level 1 again, and a save that is gone or broken starts at 1);
    /// without it, the level after the last completed one.
    /// </summary>
    public List<GameManager.LevelInfo> levelInfos = [];

    /// <summary>The app's store page (rate button); a release setting.</summary>
    public string rateUsLink = StoreLinks.RateUs;

    /// <summary>The publisher's page of apps (more-games button); a release setting.</summary>
    public string moreGamesLink = StoreLinks.MoreGames;

    protected override void OnStart()
    {
        // An edited file may hold any integer; the label must still read as a level.
        Level = Math.Clamp(Engine.Services.Preferences.GetInt(LevelNumKey, 0), 0, int.MaxValue - 1);
        var next = levelInfos.Count > 0 ? GameManager.LevelNumberToPlay(SaveManager.Instance?.LoadSave(GameManager.GameSaveId), levelInfos) : Level + 1;
        if (LevelText is not null)
        {
            LevelText.Text = LevelPrefix + next.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        Time.TargetFrameRate = TargetFrameRate;

        if (Adcontrol.instance is { } ads)
        {
            ads.HideBanner();
        }
        else
        {
            Log.Warning("[MenuManager] No advertising controller is registered; there is no banner to hide.");
        }
    }

    [SuppressMessage("Performance", "CA1822", Justification = "A button action bound to the menu's manager.")]
    public void StartGame() => Dize.LoadSceneName(GameSceneName);

    public void RateUs() => Engine.Services.Links.Open(rateUsLink);

    public void MoreGames() => Engine.Services.Links.Open(moreGamesLink);
}
