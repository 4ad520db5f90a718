/*
 * Plays one level through real mouse and key input, from the menu to the quit question, and
 * follows the game by the status it reports. Each step waits for a reported state before the next
 * input is sent, because the game runs in its own process. Button positions come from LayoutProbe
 * for the run's view, and the saved files are checked both at the popup and after the exit.
 */
using Tamsel.Platform;
using Tamsel.Platform.Raylib.Tests;

namespace Tamsel.Orbitra.EndToEnd.Tests;

/// <summary>The whole loop in a real window: menu, play, a completed level, back to the menu, quit.</summary>
[Collection(DisplayCollection.Name)]
public sealed class GameLoopEndToEndTests(DisplayFixture display)
{
    private static readonly TimeSpan StartPatience = TimeSpan.FromSeconds(20);
    /// <summary>
    /// Applies to each steering step: one for the first ball, another for the rest of the level.
    /// </summary>
    private static readonly TimeSpan LevelBudget = TimeSpan.FromSeconds(50);

    [DisplayFact(needsXdotool: true)]
    public void PlayFromTheMenuCompleteALevelReturnThroughThePopupAndQuitWithEscape()
    {
        using var folders = new PlayFolders(nameof(PlayFromTheMenuCompleteALevelReturnThroughThePopupAndQuitWithEscape));
        using var run = GameRun.Start(display.Require(), folders.Data, folders.Artifacts);
        run.WaitFor(s => s.Scene == MenuScene.Name && s.Screen == MenuScene.HomeScreenId && s.MenuLabel == "LEVEL 1", StartPatience, "the menu's home screen at LEVEL 1");
        run.FindWindow();
        run.Screenshot("menu");

        var play = LayoutProbe.WindowCentre(run.View, MenuScene.Register, MenuScene.Name, "menu-canvas/home-screen/play-button");
        // Taken before the click, so that the wait below is met only by a scene load that came
        // after it.
        var loadsBefore = run.Status!.Loads;
        run.ClickUntil(play, s => s.Scene == MainScene.Name && s.Loads > loadsBefore && s.Playing, "the game scene in play");
        run.Screenshot("game");

        var ballOut = run.SteerUntil(s => s.BallsLeft < 15, LevelBudget, "a ball leaving");
        run.Screenshot("ball-out");
        // More than one ball may be out by the time the status is read, so the score is compared
        // with the count: 13 left means 2 points.
        Assert.Equal(15 - ballOut.BallsLeft, ballOut.Score);

        run.SteerUntil(s => s.Popup == MainScene.LevelCompletePopupId, LevelBudget, "the level-complete popup");

        // The popup zooms in for 0.35 s.
        Thread.Sleep(600);
        run.Screenshot("level-complete");
        // Progress must already be on disk while the popup is open, before any button is pressed.
        // The saved index counts from zero, so 1 is the second level.
        Assert.Equal(1, folders.SavedPreference(LevelCompletePopup.LevelNumPreferenceKey));
        Assert.Equal(1, folders.SavedGame().GetProperty("activeLevelIndex").GetInt32());

        // The button belongs to a popup, so the probe is given ShowLevelComplete to open it before
        // the position is taken.
        var menu = LayoutProbe.WindowCentre(run.View, MainScene.Register, MainScene.Name, "popup-canvas/level-complete-popup/card/menu-button", ShowLevelComplete);
        run.ClickUntil(menu, s => s.Scene == MenuScene.Name && s.MenuLabel.Length > 0, "the menu");
        var back = run.WaitFor(s => s.Screen == MenuScene.HomeScreenId, TimeSpan.FromSeconds(5), "the menu's home screen");
        Assert.Equal("LEVEL 2", back.MenuLabel);
        Thread.Sleep(500);
        run.Screenshot("menu-level-2");

        // Escape on the home screen asks "QUIT?" with NO focused; YES, reached with the keys, quits.
        run.TapKey("Escape");
        Thread.Sleep(400);
        run.Screenshot("quit-question");
        // NO has the focus, so Return alone would not quit; Left moves to YES first.
        run.TapKey("Left");
        run.TapKey("Return");
        Assert.Equal(0, run.WaitForExit());
        Assert.Empty(run.Problems);

        // Fifteen balls of level 1, one point each; the next level is the second.
        var save = folders.SavedGame();
        // Compared as one tuple, so a failure shows all four values together. Index 1 with no
        // balls out is an untouched second level, and the 15 points are kept.
        Assert.Equal((1, 0, 0, 15), (save.GetProperty("activeLevelIndex").GetInt32(), save.GetProperty("activeLevelObjIndex").GetInt32(), save.GetProperty("numSpheresOut").GetInt32(), save.GetProperty("score").GetInt32()));
        Assert.Equal(1, folders.SavedPreference(MenuManager.LevelNumKey));
    }

    /// <summary>
    /// Brings the probe's scene to the state the real window is in. The second of running outlasts
    /// the popup's 0.35 s zoom, so the button is measured at its final size and place.
    /// </summary>
    private static void ShowLevelComplete(HeadlessHost host)
    {
        PopupManager.Instance!.Show(MainScene.LevelCompletePopupId, [1, 15, 0]);
        host.RunSeconds(1);
    }
}
