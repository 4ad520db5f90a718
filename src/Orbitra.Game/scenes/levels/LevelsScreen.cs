using System.Globalization;
using Tamsel.Platform;

namespace Tamsel.Orbitra;

/// <summary>
/// The LEVELS screen's behaviour: the player's statistics in its header and a grid of every level on
/// a recycling list, opened with the level PLAY starts in view. Choosing a completed or open level
/// replays it: the game scene plays it without touching the saved progress and comes back here.
/// </summary>
public sealed class LevelsScreen : Component
{
    public const int Columns = 4;

    public List<GameManager.LevelInfo> levelInfos = [];
    public RecordKeeper? records;
    public LevelGridRow? rowTemplate;
    public UIScrollView? scrollView;
    public UIText? completedText;
    public UIText? ballsFreedText;
    public UIText? timePlayedText;
    public UIText? highestText;

    /// <summary>Shows this screen as the menu comes up (a replay has just ended).</summary>
    public bool showOnStart;

    /// <summary>The scene's keyboard and gamepad focus, followed through the grid.</summary>
    public FocusNavigator? focus;

    private readonly List<int> rows = [];
    private SceneObject? followed;

    public LevelGrid? Grid { get; private set; }

    public RecyclableListHandler<int>? List { get; private set; }

    /// <summary>The grid row holding level <paramref name="levelNumber"/>.</summary>
    public static int RowOf(int levelNumber) => (levelNumber - 1) / Columns;

    /// <summary>Plays level <paramref name="levelNumber"/> as a replay; a locked level does nothing.</summary>
    public void Choose(int levelNumber)
    {
        if (Grid is null || !Grid.CanPlay(levelNumber))
        {
            return;
        }

        SceneHandoff.RequestReplay(Engine, levelNumber - 1);
        Engine.Scenes.Load(GameIds.MainScene);
    }

    protected override void OnStart()
    {
        if (rowTemplate is null || scrollView?.Content is null || records is null)
        {
            Log.Error("[LevelsScreen] The LEVELS screen is missing its row template, scroll view or records.");
            return;
        }

        var current = GameManager.LevelNumberToPlay(SaveManager.Exists() ? SaveManager.Instance!.LoadSave(GameManager.GameSaveId) : null, levelInfos);
        Grid = new LevelGrid(records.Records, levelInfos.Count, current);
        ShowStatistics(Grid);

        for (var i = 0; i < (Grid.LevelCount + Columns - 1) / Columns; i++)
        {
            rows.Add(i);
        }

        List = new RecyclableListHandler<int>(rows, rowTemplate, scrollView.Content, scrollView)
        {
            OnListItemCreated = row => ((LevelGridRow)row).owner = this,
        };
        List.Setup();
        List.ScrollToItem(RowOf(Grid.CurrentLevel));

        if (showOnStart && ScreenManager.Exists())
        {
            ScreenManager.Instance!.Show(GameIds.LevelsScreen);
        }
    }

    /// <summary>
    /// Keeps the row the keys reach in the middle of the view. The list builds only the rows in view, so
    /// the rows above and below must show for the arrows to reach them.
    /// </summary>
    protected override void OnUpdate()
    {
        if (List is null || focus?.Focused is not { } focused || focused == followed)
        {
            return;
        }

        followed = focused;
        if (focus.RingVisible && focused.GetComponent<LevelCell>() is { } cell)
        {
            List.ScrollToItem(RowOf(cell.LevelNumber));
        }
    }

    private void ShowStatistics(LevelGrid grid)
    {
        var totals = grid.Records;
        // Levels, not completions: a replayed level counts once.
        completedText?.Text = totals.Levels.Count.ToString("N0", CultureInfo.InvariantCulture);
        ballsFreedText?.Text = totals.BallsFreed.ToString("N0", CultureInfo.InvariantCulture);
        timePlayedText?.Text = RunTime.Played(totals.SecondsPlayed);
        highestText?.Text = grid.HighestReached.ToString(CultureInfo.InvariantCulture);
    }
}
