/*
 * Runs the levels screen in a headless host, from the menu through its grid into a level and back.
 * A test first writes a save and perhaps a records file with WriteProgress, then loads the menu,
 * since the screen takes its state from those files. OpenLevels taps its way in, after which cells
 * are looked up by level number and checked for state, text and position. The other tests cover
 * locked levels, old saves, replays and moving through the grid with keys. Level numbers count
 * from 1, while the save, the preference and the game's level index count from 0.
 */
using System.Globalization;
using System.Text;
using Tamsel.Orbitra.Tests.Game;
using Tamsel.Platform;

namespace Tamsel.Orbitra.Tests.Menu;

public sealed class LevelsScreenTests : HostFixture
{
    /// <summary>
    /// Both scenes are needed, because starting a level loads the main scene and a finished replay
    /// loads the menu again.
    /// </summary>
    public LevelsScreenTests()
    {
        MenuScene.Register(Engine);
        MainScene.Register(Engine);
    }

    /// <summary>
    /// Looked up at each use, as a scene change replaces the object.
    /// </summary>
    private LevelsScreen Screen => Engine.FindFirst<LevelsScreen>()!;

    [Theory]
    [InlineData(1)]
    [InlineData(61)]
    [InlineData(118)]
    [InlineData(120)]
    public void TheGridOpensWithTheLevelPlayStartsInViewAndBuildsOnlyTheRowsAroundIt(int current)
    {
        WriteProgress(current, Records(highest: current));
        OpenLevels();

        var list = Screen.List!;
        // All 30 rows of four levels have a placeholder, but cells exist just for the 5 to 8 rows
        // around the view. Level 61 is in row (61 - 1) / 4 = 15, and 118 and 120 share the last
        // row, 29, where the scroll position must stop at the end.
        Assert.Equal(30, list.ListItemPlaceholders.Count);
        Assert.True(InView(Cell(current)), $"level {current} is not in view");
        Assert.Equal(current, Cell(current).LevelNumber);
        Assert.InRange(list.BottomItemIndex - list.TopItemIndex + 1, 5, 8);
        Assert.InRange(LevelsScreen.RowOf(current), list.TopItemIndex, list.BottomItemIndex);
        // Works in both directions: levels up to 12 must leave the list at the top, and later ones
        // must have scrolled it.
        Assert.Equal(current <= 12, list.TopItemIndex == 0);
        Assert.True(Find("level-grid").GetComponent<UIRect>()!.Height > 1000);
    }

    [Fact]
    public void CellsShowCompletedOpenCurrentAndLockedLevelsAndTheHeaderTheTotals()
    {
        // Levels 1 to 10 are done, 11 and 12 are open and 13 is locked. Level 3 took 10 + 2.5 * 3
        // = 17.5 seconds and shows 0:17, so the fraction is dropped; level 5 has no time and shows
        // a dash.
        var records = Records(highest: 12, completed: [1, 2, 3, 4, 5, 6, 7, 8, 9, 10], untimed: 5);
        WriteProgress(12, records);
        OpenLevels();

        Assert.Equal(("✓ 0:17", LevelGrid.State.Completed), Shown(3));
        Assert.Equal(("✓ —", LevelGrid.State.Completed), Shown(5));
        Assert.Equal(("", LevelGrid.State.Open), Shown(11));
        Assert.Equal(("", LevelGrid.State.Open), Shown(12));
        Assert.Equal(("🔒", LevelGrid.State.Locked), Shown(13));
        // Level 12 is the one PLAY starts, so it alone of the two open levels is checked for the
        // accent colour and the first focus.
        Assert.Equal(Palette.Accent, Cell(12).background!.Color);
        Assert.True(Cell(12).focusHint!.first);
        Assert.False(Cell(13).button!.Interactable);

        // Ten levels ticked, fourteen completions: COMPLETED counts levels (it once counted replays too).
        Assert.Equal("10", Text("stat-completed"));
        Assert.Equal("1,234", Text("stat-balls-freed"));
        // 4000 seconds are 1 hour, 6 minutes and 40 seconds; the seconds are cut off.
        Assert.Equal("1h 06m", Text("stat-time-played"));
        Assert.Equal("12", Text("stat-highest"));

        // A locked level is no way into the game.
        TapCell(13);
        Host.RunFrames(2);
        Assert.Equal(MenuScene.Name, Engine.Scenes.ActiveScene);
    }

    [Fact]
    public void AnOldSaveWithoutRecordsOpensEveryLevelUpToItsOwn()
    {
        // No records file is written, so the highest level has to come from the save itself.
        WriteProgress(40, records: null);
        OpenLevels();

        Assert.Equal(LevelGrid.State.Open, Cell(40).State);
        Assert.Equal("40", Text("stat-highest"));
        // The list opens around level 40, where level 1 has no cell. It must be scrolled to the
        // top and given a frame before Cell(1) can find one.
        Screen.List!.ScrollToItem(0);
        Host.RunFrames(1);
        Assert.Equal(LevelGrid.State.Open, Cell(1).State);
        // A missing records file is a normal state and must not be logged as a warning.
        Assert.Equal(0, Logs.Count(LogLevel.Warning));
    }

    [Fact]
    public void AReplayScoresIntoTheRecordsOnlyAndComesBackToTheLevelsScreen()
    {
        WriteProgress(12, Records(highest: 12, completed: [1, 2, 3]));
        // Index 11 is level 12, the level PLAY would start. The replay of level 3 must leave it
        // alone.
        Engine.Services.Preferences.SetInt(GameIds.LevelNumPreference, 11);
        // Taken before the replay, to be compared with the save afterwards.
        var saveBefore = Engine.Services.Storage.ReadText(SaveManager.SaveFileName)!;
        OpenLevels();

        TapCell(3);
        Host.RunFrames(3);
        Assert.Equal(MainScene.Name, Engine.Scenes.ActiveScene);
        var game = Engine.FindFirst<GameManager>()!;
        // Index 2 is level 3. The score starts at 0 and not at the saved 300, which shows that the
        // replay does not continue the running game.
        Assert.Equal((true, 2, 15, 0), (game.IsReplay, game.CurrentLevelIndex, game.NumBallsTotal, game.Score));
        Assert.True(Find("replay-label").ActiveInHierarchy);

        PlayOut();
        // The stored best of level 3 is 17.5 seconds. PlayOut spends about 2 simulated seconds on
        // each round, so the replay has to stay below that for the mark to appear.
        Assert.True(Find("new-best").ActiveSelf);
        Assert.Equal("LEVEL 3", Text("level"));
        Assert.False(Find("ball-increase").ActiveSelf);
        Assert.Equal(LevelCompletePopup.BackToLevelsCaption, Find("continue-button").FindChild("caption")!.GetComponent<UIText>()!.Text);
        // Closing the popup is what leads back to the menu scene; the second after it covers the
        // scene change.
        Engine.FindFirst<LevelCompletePopup>()!.Hide(false);
        Host.RunSeconds(1f);

        Assert.Equal(MenuScene.Name, Engine.Scenes.ActiveScene);
        Assert.Equal(GameIds.LevelsScreen, ScreenManager.Instance!.CurrentScreenId);
        Assert.Equal("LEVEL 12", Text("level-label"));
        Assert.Equal(11, Engine.Services.Preferences.GetInt(GameIds.LevelNumPreference));
        // Compares the "game" entry alone, so other parts of the save are free to change.
        Assert.Equal(Entry(saveBefore, "game"), Entry(Engine.Services.Storage.ReadText(SaveManager.SaveFileName)!, "game"));

        // The way back is there: LEVELS opened straight from the replay once had an invisible BACK.
        var back = Find("screen-back-button");
        Assert.Equal(1f, back.GetComponent<GroupAlpha>()!.Alpha);
        back.GetComponent<UIButton>()!.OnClick.Invoke();
        Host.RunSeconds(1f);
        Assert.Equal(MenuScene.HomeScreenId, ScreenManager.Instance!.CurrentScreenId);

        var kept = Engine.FindFirst<RecordKeeper>()!.Records;
        // One completion more than the 14 in the file, even though level 3 was already done; the
        // highest level stays 12.
        Assert.Equal((15L, 12), (kept.LevelsCompleted, kept.HighestLevel));
        Assert.True(kept.Get(3)!.BestSeconds < 100);
        Assert.Equal("✓ " + RunTime.Whole(kept.Get(3)!.BestSeconds!.Value), Shown(3).Detail);
    }

    [Fact]
    public void TheKeysAloneReachTheGridMoveThroughItAndStartALevel()
    {
        WriteProgress(12, Records(highest: 12, completed: [1, 2, 3, 4, 5, 6, 7]));
        StartMenu();
        var focus = Engine.FindFirst<FocusNavigator>()!;
        // The first Down shows the focus on the play button and the second moves it to LEVELS.
        Press(Key.Down);
        Press(Key.Down);
        Assert.Equal("levels-button", focus.Focused!.Name);
        Press(Key.Enter);
        Host.RunSeconds(0.6f);
        Assert.Equal(GameIds.LevelsScreen, ScreenManager.Instance!.CurrentScreenId);

        // The focus starts at the level PLAY starts; the arrows go through the grid.
        Assert.Equal(12, FocusedLevel(focus));
        Press(Key.Left);
        Assert.Equal(11, FocusedLevel(focus));
        // A row holds four levels, so Up subtracts 4: from 11 to 7. Enter then starts index 6.
        Press(Key.Up);
        Assert.Equal(7, FocusedLevel(focus));
        Press(Key.Enter);
        Host.RunFrames(3);

        Assert.Equal(MainScene.Name, Engine.Scenes.ActiveScene);
        Assert.Equal(6, Engine.FindFirst<GameManager>()!.CurrentLevelIndex);
    }

    // LEVELS opened with the mouse once showed the focus on BACK at the first key.
    [Theory]
    [InlineData(Key.Down)]
    [InlineData(Key.Tab)]
    public void LevelsOpenedWithTheMouseShowsTheFocusOnTheCurrentLevelAtTheFirstKey(Key key)
    {
        WriteProgress(12, Records(highest: 12, completed: [1, 2, 3, 4, 5, 6, 7]));
        StartMenu();
        var focus = Engine.FindFirst<FocusNavigator>()!;
        Tap(Find("levels-button"));
        Host.RunSeconds(0.6f);

        // Whichever key comes first, it may only reveal the focus on level 12, not move it.
        Press(key);

        Assert.True(focus.RingVisible);
        Assert.Equal(12, FocusedLevel(focus));
    }

    // Down from the last open tile once jumped to BACK at the top of the screen.
    [Fact]
    public void DownFromTheLastOpenTileStaysOnIt()
    {
        // Level 12 ends its row and the next row, 13 to 16, is locked, so there is no open tile
        // below it.
        WriteProgress(12, Records(highest: 12, completed: [1, 2, 3, 4, 5, 6, 7]));
        OpenLevels();
        var focus = Engine.FindFirst<FocusNavigator>()!;
        // Needed to show the focus, since OpenLevels came in by tapping; the second Down is the
        // one that tries to move.
        Press(Key.Down);
        Assert.Equal(12, FocusedLevel(focus));

        Press(Key.Down);

        Assert.Equal(12, FocusedLevel(focus));
    }

    [Fact]
    public void TheFocusScrollsTheGridToLevelsOutOfViewAndTheBackKeyLeavesIt()
    {
        WriteProgress(1, Records(highest: 60));
        OpenLevels();
        var focus = Engine.FindFirst<FocusNavigator>()!;
        Press(Key.Down);
        Assert.Equal(1, FocusedLevel(focus));
        // Twelve rows down from level 1 is 1 + 12 * 4 = 49, still within the 60 open levels. The
        // cells on the way are built as the list scrolls.
        for (var i = 0; i < 12; i++)
        {
            Press(Key.Down);
        }

        Assert.Equal(49, FocusedLevel(focus));
        Assert.True(InView(Cell(49)));
        Assert.True(Screen.List!.TopItemIndex > 6);

        Host.Back();
        Host.RunSeconds(0.6f);
        Assert.Equal(MenuScene.HomeScreenId, ScreenManager.Instance!.CurrentScreenId);
    }

    /// <summary>A save standing at the start of level <paramref name="level"/>, and the records file when given.</summary>
    private void WriteProgress(int level, string? records)
    {
        // Must run before the menu scene is loaded. The save takes an index, so level 12 is stored
        // as 11. Passing null for the records leaves that file out altogether.
        var storage = Engine.Services.Storage;
        storage.WriteText(SaveManager.SaveFileName, GameSession.SaveJson(level - 1, score: 300));
        if (records is not null)
        {
            storage.WriteText(RecordKeeper.FileName, records);
        }
    }

    /// <summary>Levels completed in <paramref name="completed"/>, level n in 10 + 2.5 n seconds unless <paramref name="untimed"/>.</summary>
    private static string Records(int highest, int[]? completed = null, int untimed = 0)
    {
        // The totals are fixed and independent of the list of levels, which lets a test tell
        // counted levels from counted completions. The default of 0 for untimed matches no level,
        // and an untimed level lacks the key entirely. The invariant culture keeps the decimal
        // point valid in JSON.
        var levels = new StringBuilder();
        foreach (var n in completed ?? [])
        {
            var time = n == untimed ? string.Empty : $"\"best_seconds\":{(10 + (2.5 * n)).ToString(CultureInfo.InvariantCulture)},";
            levels.Append(levels.Length > 0 ? "," : string.Empty).Append($"\"{n}\":{{{time}\"balls_freed\":15,\"first_completed\":\"2026-12-20T10:00:00Z\"}}");
        }

        return $"{{\"totals\":{{\"levels_completed\":14,\"balls_freed\":1234,\"seconds_played\":4000,\"highest_level\":{highest}}},\"levels\":{{{levels}}}}}";
    }

    private void StartMenu()
    {
        Host.LoadScene(MenuScene.Name);
        Host.RunSeconds(0.5f);
    }

    /// <summary>
    /// Enters by tap, so the focus ring is still hidden and a test's first key press only shows it.
    /// </summary>
    private void OpenLevels()
    {
        StartMenu();
        Tap(Find("levels-button"));
        Host.RunSeconds(0.6f);
        Assert.Equal(GameIds.LevelsScreen, ScreenManager.Instance!.CurrentScreenId);
    }

    /// <summary>
    /// Finds cells that are built at the moment; a level scrolled far out of view has none and
    /// throws with its number.
    /// </summary>
    private LevelCell Cell(int level)
    {
        var cells = new List<LevelCell>();
        Engine.FindAll(cells);
        return cells.Find(c => c.LevelNumber == level) ?? throw new InvalidOperationException($"level {level} has no cell now");
    }

    /// <summary>What the cell shows under its number ("✓" for the mark, "🔒" for the lock) and its state.</summary>
    private (string Detail, LevelGrid.State State) Shown(int level)
    {
        var cell = Cell(level);
        // The order is mark, lock, detail, so a completed level reads "✓ 0:17" and an open one
        // gives an empty string.
        var parts = new List<string>();
        if (cell.mark!.ActiveSelf)
        {
            parts.Add("✓");
        }

        if (cell.lockIcon!.ActiveSelf)
        {
            parts.Add("🔒");
        }

        if (cell.detail!.Text.Length > 0)
        {
            parts.Add(cell.detail.Text);
        }

        Assert.Equal(level.ToString(CultureInfo.InvariantCulture), cell.number!.Text);
        return (string.Join(" ", parts), cell.State);
    }

    private bool InView(LevelCell cell)
    {
        var view = Find("level-grid").GetComponent<UIRect>()!.WorldRect;
        var area = cell.GetComponent<UIRect>()!.WorldRect;
        // Checks top and bottom edges, with half a unit of tolerance for rounding. A cell cut off
        // at either edge does not count as in view.
        return area.Y >= view.Y - 0.5f && area.YMax <= view.YMax + 0.5f;
    }

    /// <summary>
    /// Gives -1 when nothing has the focus or when it is on something other than a level cell, so a
    /// comparison with a level fails cleanly.
    /// </summary>
    private static int FocusedLevel(FocusNavigator focus) => focus.Focused?.GetComponent<LevelCell>()?.LevelNumber ?? -1;

    private void TapCell(int level) => Tap(Cell(level).SceneObject);

    /// <summary>Counts every ball of every maze out, as the game session's helpers do.</summary>
    private void PlayOut()
    {
        var game = Engine.FindFirst<GameManager>()!;
        var exits = new List<OutsideCollider>();
        // Each round empties the current maze, and the loop ends once the level-complete popup
        // shows. The exits are collected anew because the current maze changes between rounds.
        while (Engine.FindFirst<LevelCompletePopup>() is not { IsShowing: true })
        {
            exits.Clear();
            Engine.FindAll(exits);
            var exit = exits.Find(e => e.LevelObjIndex == game.CurrentMazeIndex)!;
            // Balls already flying or without a parent are passed over. ToList takes a copy first,
            // since reporting a ball to the exit may change the collection being walked.
            foreach (var ball in game.ActiveSpheres.Where(s => !s.IsFlying && s.SceneObject.Parent is not null).ToList())
            {
                exit.OnBodyEntered(ball.GetComponent<SphereCollider>()!);
            }

            // Time for the game to move on to the next maze or to open the popup.
            Host.RunSeconds(2f);
        }
    }

    private void Press(Key key)
    {
        Host.Input.PressKey(key);
        Host.RunFrames(1);
        Host.Input.ReleaseKey(key);
        Host.RunFrames(1);
    }

    private string Text(string name) => Find(name).GetComponent<UIText>()!.Text;

    private SceneObject Find(string name) =>
        SceneSearch.Find(Engine, name) ?? throw new InvalidOperationException($"No object '{name}' in the scene.");

    private void Tap(SceneObject target)
    {
        var centre = SceneSearch.TapPoint(Engine, target);
        Host.Tap(centre.X, centre.Y);
    }

    /// <summary>
    /// Parses the save and returns one entry as text, so two saves can be compared by string. Text
    /// that does not parse fails the test with the parser's own message.
    /// </summary>
    private static string Entry(string saveText, string id)
    {
        Assert.True(JsonNode.TryParse(saveText, out var node, out var error), error);
        return node[id].ToString();
    }
}
