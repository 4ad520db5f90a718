/*
 * Plays the game from start to level change through GameSession and checks what the player sees:
 * labels, notches, popups, ball colours, flights, the sky and the ads. A test picks its starting
 * point with SaveJson, whose level counts from 0, so level 2 is shown as LEVEL 3 and scores 3 a
 * ball. ExitBall and ClearLevel take balls out, Continue closes the level popup, and time passes
 * only as the host runs frames. Popups, sounds and ads are reached through static instances.
 */
using Tamsel.Orbitra.Tests.Maze;
using Tamsel.Platform;

namespace Tamsel.Orbitra.Tests.Game;

public sealed class GameFlowTests
{
    [Fact]
    public void FirstStartShowsLevelOneWithFifteenBallsAndNotches()
    {
        using var s = new GameSession();
        Assert.Equal("LEVEL 1", s.Label("level-label"));
        Assert.Equal("SCORE: 0", s.Label("score-label"));
        Assert.Equal("BALLS LEFT: 15", s.Label("balls-left-label"));
        Assert.Equal(15, s.Game.ActiveSpheres.Count);

        // The first notch is active and none is completed, with one notch for each maze built.
        Assert.Equal([(true, false), .. Enumerable.Repeat((false, false), s.Game.BuiltMazes.Count - 1)], Notches(s));
    }

    // Bands by placement index: 0 to 15 the first colour, then one colour per 15 balls.
    [Theory]
    [InlineData(0, 0)]
    [InlineData(15, 0)]
    [InlineData(16, 1)]
    [InlineData(29, 1)]
    [InlineData(30, 2)]
    [InlineData(45, 3)]
    public void BallsTakeTheColourOfTheirBandByPlacementIndex(int k, int band)
    {
        // With 46 balls the placement indices run from 0 to 45, just enough for the last row.
        // Since 15 is still band 0 and 30 is already band 2, the first band has 16 balls and the
        // second 14.
        using var s = new GameSession(GameSession.SaveJson(level: 0, total: 46));
        var materials = s.Game.ballMaterials;
        // Colours repeat from the first once the bands outnumber the materials.
        Assert.Same(materials[band % materials.Count], s.Game.ActiveSpheres[k].GetComponent<MeshRenderer>()!.Material);
    }

    [Fact]
    public void NoPopupOpensByItselfAndTheBackKeyOpensThePauseMenu()
    {
        using var s = new GameSession();
        s.Host.RunSeconds(5f);
        Assert.Empty(PopupManager.Instance!.ActivePopups);
        var items = new List<UIDrawItem>();
        UIEventSystem.For(s.Engine).CollectDrawItems(items);
        // The popup's object may exist while closed, so what counts is that neither it nor a
        // direct child of it is drawn.
        Assert.DoesNotContain(items, i => i.Graphic.SceneObject.Name == "pause-popup" || i.Graphic.SceneObject.Parent?.Name == "pause-popup");

        s.Host.Back();
        // One frame lets the key press take effect; after the second press, half a second gives
        // the popup time to close.
        s.Host.RunFrames(1);
        Assert.IsType<Tamsel.Lexitile.SettingsPopup>(Assert.Single(PopupManager.Instance.ActivePopups));
        s.Host.Back();
        s.Host.RunSeconds(0.5f);
        Assert.Empty(PopupManager.Instance.ActivePopups);
    }

    // The score once wrapped to -2147483648 on the HUD and in the save, which the next start reset to 0.
    [Fact]
    public void TheScoreStopsAtTheLargestTheSaveHoldsInsteadOfWrapping()
    {
        // Each ball scores 3 here. The first brings the score to 2147483646, one below the largest
        // int, and the second would pass it by 2, so the score must stop at 2147483647.
        using var s = new GameSession(GameSession.SaveJson(level: 2, score: int.MaxValue - 4));
        s.ExitBall();
        s.ExitBall(1);

        Assert.Equal($"SCORE: {int.MaxValue}", s.Label("score-label"));
        // Pausing the app writes the save, which must hold the same capped score as the label.
        s.Engine.SetAppPaused(true);
        Assert.Contains($"\"score\":{int.MaxValue}", s.Engine.Services.Storage.ReadText(SaveManager.SaveFileName), StringComparison.Ordinal);
    }

    [Fact]
    public void BallLeavingInLevelThreeScoresThreeAndShowsPlusThreeAndFliesIntoTheCylinderBelow()
    {
        using var s = new GameSession(GameSession.SaveJson(level: 2));
        // With a single maze, the cylinder below it is the only place the ball can fly to.
        Assert.Single(s.Game.BuiltMazes);
        // Taken before the exit, because once it flies this filter would pass over it.
        var ball = s.Game.ActiveSpheres.First(b => !b.IsFlying);
        s.ExitBall();
        Assert.Equal("BALLS LEFT: 14", s.Label("balls-left-label"));
        Assert.Equal("SCORE: 3", s.Label("score-label"));
        var texts = new List<UIText>();
        s.Engine.FindAll(texts);
        Assert.Contains(texts, t => t.SceneObject.Name == "ball-score-text" && t.Text == "+3");
        Assert.Contains(SoundManager.Instance!.PlayingAudioSources, p => p.soundInfo.id == "ball-out");

        // Its flight ends in the cylinder below the level's only maze.
        s.Host.RunSeconds(Sphere.FlightSeconds + 0.05f);
        Assert.False(ball.IsFlying);
        Expect.Near(s.Find("cylinder", "level-container").Transform.Position, ball.Transform.Position);

        // The text fades out after a second and goes back to its pool.
        s.Host.RunSeconds(0.3f);
        // FindAll does not return texts that are back in the pool and inactive, so absence from a
        // fresh search shows the text has gone.
        texts.Clear();
        s.Engine.FindAll(texts);
        Assert.DoesNotContain(texts, t => t.SceneObject.Name == "ball-score-text");
    }

    [Fact]
    public void LastBallAdvancesAfterItsFlightAndTheMoveTakesOneSecond()
    {
        using var s = new GameSession(GameSession.SaveJson(level: GameSession.FirstLevelWithMazes(2)));
        for (var k = 0; k < 15; k++)
        {
            s.ExitBall();
        }

        // The last ball's flight ends between 0.7 and 0.8 seconds after it leaves, and the maze
        // index must not change before that.
        s.Host.RunSeconds(0.7f);
        Assert.Equal(0, s.Game.CurrentMazeIndex);
        s.Host.RunSeconds(0.1f);
        Assert.Equal(1, s.Game.CurrentMazeIndex);
        Assert.True(s.Game.IsAnimating);
        Assert.Equal("BALLS LEFT: 15", s.Label("balls-left-label"));
        // The first notch is now completed and no longer active, the second is active, and any
        // further ones are untouched.
        Assert.Equal([(false, true), (true, false), .. Enumerable.Repeat((false, false), s.Game.BuiltMazes.Count - 2)], Notches(s));

        // Halfway: the stack has risen half a step, one maze tips away while the next tips up.
        s.Host.RunSeconds(0.5f - (1f / 60f));
        var container = s.Engine.Objects.Roots.First(o => o.Name == "level-container");
        Assert.Equal(s.Game.spaceBetweenLevelObjects * 0.5f, container.Transform.Position.Y, 0.4f);
        // Halfway, the old maze is near -45 degrees and the next near 45, each within 5 degrees
        // because the move began somewhere inside the 0.1 seconds run above.
        Assert.InRange(Signed(s.MazeEuler(0).X), -50f, -40f);
        Assert.InRange(Signed(s.MazeEuler(1).X), 40f, 50f);

        // Brings the time since the index changed to just over one second, past the end of the
        // move.
        s.Host.RunSeconds(0.55f);
        Assert.False(s.Game.IsAnimating);
        Assert.Equal(0f, Signed(s.MazeEuler(1).X), 3);
        Assert.Equal(s.Game.spaceBetweenLevelObjects, container.Transform.Position.Y, 3);
    }

    [Fact]
    public void CompletingALevelShowsItsPopupAndRecordsItForTheMenuAndClosingItChangesTheSky()
    {
        using var s = new GameSession(GameSession.SaveJson(level: 6, score: 200));
        // Counted before the level is cleared, because going on replaces the mazes.
        var mazes = s.Game.BuiltMazes.Count;
        s.ClearLevel();
        Assert.True(s.PopupOpen);
        Assert.Equal("LEVEL 7", s.Popup.levelNumberText!.Text);

        // Every ball of every maze scored the level number.
        Assert.Equal($"SCORE:  {200 + (7 * 15 * mazes)}", s.Popup.scoreText!.Text);
        Assert.False(s.Popup.ballIncreaseText!.SceneObject.ActiveSelf);
        Assert.Equal(7, s.Host.Services.Preferences.GetInt("_levelNum", 0));

        // A new sky from the list, never its last entry: with the highest pick allowed, the one before it.
        var skies = s.Game.skyboxes;
        // With only two skies the expected one would also be the first, and the check could not
        // tell the highest pick from the lowest.
        Assert.True(skies.Length >= 3);
        // Set only now, so that loading and clearing the level ran with the usual random source.
        // The sky is emptied as well, so a match below proves that Continue set it.
        s.Engine.Services.Random = new HighestPick();
        s.Engine.Render.Sky = null;
        s.Continue();
        Assert.False(s.PopupOpen);
        Assert.Equal("LEVEL 8", s.Label("level-label"));
        Assert.Same(skies[^2], s.Engine.Render.Sky);
    }

    [Theory]
    [InlineData(15, 1, 15, 30, 10)] // the 10th completion grows the count
    [InlineData(150, 1, 0, 150, 10)] // at the cap nothing is added, and the countdown starts again
    [InlineData(140, 1, 10, 150, 10)] // only up to the cap
    [InlineData(15, 5, 0, 15, 4)] // not yet
    public void BallCountGrowsEveryTenLevelsUpToTheCap(int total, int levelsLeft, int added, int totalAfter, int levelsLeftAfter)
    {
        // A countdown of 1 reaches zero with this completion. It then adds 15 balls, or what is
        // left up to 150, and starts again at 10: a total of 140 gains 10. A countdown of 5 only
        // drops to 4.
        using var s = new GameSession(GameSession.SaveJson(level: 0, total: total, levelsLeft: levelsLeft));
        s.ClearLevel();
        Assert.Equal(added > 0, s.Popup.ballIncreaseText!.SceneObject.ActiveSelf);
        // The text is filled in even when it stays hidden, as "+0 BALLS!".
        Assert.Equal($"+{added} BALLS!", s.Popup.ballIncreaseText.Text);
        s.Continue();
        Assert.Equal(totalAfter, s.Game.NumBallsTotal);
        Assert.Equal($"BALLS LEFT: {totalAfter}", s.Label("balls-left-label"));
        Assert.Equal(levelsLeftAfter, s.Game.Save()["numLevelsLeftTillBallIncrease"]);
    }

    [Fact]
    public void AfterTheLastLevelPlayWrapsToLevelOneKeepingTheScoreAndTheBallCount()
    {
        using var probe = new GameSession();
        var last = probe.Game.levelInfos.Count - 1;
        // Closed by hand so that two sessions never run side by side over the static instances.
        // The using closes it a second time at the end, so Dispose must bear being called twice.
        probe.Dispose();

        // Five levels left before an increase, so this completion adds no balls and the count must
        // stay at 30.
        using var s = new GameSession(GameSession.SaveJson(level: last, total: 30, score: 999, levelsLeft: 5));
        var mazes = s.Game.BuiltMazes.Count;
        s.ClearLevel();
        s.Continue();
        Assert.Equal("LEVEL 1", s.Label("level-label"));
        Assert.Equal(0, s.Game.CurrentLevelIndex);
        Assert.Equal(999 + ((last + 1) * 30 * mazes), s.Game.Score);
        Assert.Equal(30, s.Game.NumBallsTotal);
        Assert.Equal("BALLS LEFT: 30", s.Label("balls-left-label"));
    }

    [Fact]
    public void AnInterstitialFollowsEverySecondCompletion()
    {
        // The counter is static and keeps its value between tests; without the reset the pattern
        // could start on the wrong completion.
        Dize.countInterstitial = 0;
        using var s = new GameSession();
        var service = Adcontrol.instance!.adService!;
        var shown = new List<bool>();
        for (var i = 0; i < 4; i++)
        {
            // Compares the request count around each round, so it does not matter whether the ad
            // is asked for on clearing or on continuing.
            var before = service.InterstitialShowRequests;
            s.ClearLevel();
            s.Continue();
            shown.Add(service.InterstitialShowRequests > before);
        }

        Assert.Equal([false, true, false, true], shown);
    }

    /// <summary>
    /// Turns an angle from 0 to 360 into one around zero, so a small backward tilt compares as
    /// such: 315 becomes -45, while 180 stays 180.
    /// </summary>
    private static float Signed(float degrees) => degrees > 180 ? degrees - 360 : degrees;

    /// <summary>(active, completed) of each notch shown, in order.</summary>
    private static (bool, bool)[] Notches(GameSession s)
    {
        var notches = new List<LevelNotch>();
        s.Engine.FindAll(notches);
        // Nothing is sorted here, so the expected lists rely on FindAll returning the notches in
        // maze order.
        return [.. notches.Select(n => (n.active!.ActiveSelf, n.completed!.ActiveSelf))];
    }

    /// <summary>Always the highest value allowed.</summary>
    private sealed class HighestPick : Random
    {
        /// <summary>
        /// The upper bound of Next is exclusive, so Next(0, 2) gives 1. For an empty range such as
        /// Next(0, 0) the lower bound is returned, as Random itself does.
        /// </summary>
        public override int Next(int minValue, int maxValue) => Math.Max(minValue, maxValue - 1);
    }

}
