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

        var notches = new List<LevelNotch>();
        s.Engine.FindAll(notches);
        Assert.Equal(s.Game.BuiltMazes.Count, notches.Count);
        Assert.True(notches[0].active!.ActiveSelf);
        Assert.All(notches.Skip(1), n => Assert.False(n.active!.ActiveSelf || n.completed!.ActiveSelf));
    }

    [Fact]
    public void NoPopupOpensByItselfAndTheBackKeyOpensThePauseMenu()
    {
        using var s = new GameSession();
        s.Host.RunSeconds(5f);
        Assert.Empty(PopupManager.Instance!.ActivePopups);
        var items = new List<UIDrawItem>();
        UIEventSystem.For(s.Engine).CollectDrawItems(items);
        Assert.DoesNotContain(items, i => i.Graphic.SceneObject.Name == "pause-popup" || i.Graphic.SceneObject.Parent?.Name == "pause-popup");

        s.Host.Back();
        s.Host.RunFrames(1);
        Assert.IsType<Tamsel.Lexitile.SettingsPopup>(Assert.Single(PopupManager.Instance.ActivePopups));
        s.Host.Back();
        s.Host.RunSeconds(0.5f);
        Assert.Empty(PopupManager.Instance.ActivePopups);
    }

    [Fact]
    public void BallLeavingInLevelThreeScoresThreeAndShowsPlusThree()
    {
        using var s = new GameSession(GameSession.SaveJson(level: 2));
        s.ExitBall();
        Assert.Equal("BALLS LEFT: 14", s.Label("balls-left-label"));
        Assert.Equal("SCORE: 3", s.Label("score-label"));
        var texts = new List<UIText>();
        s.Engine.FindAll(texts);
        Assert.Contains(texts, t => t.SceneObject.Name == "ball-score-text" && t.Text == "+3");
        Assert.Contains(SoundManager.Instance!.PlayingAudioSources, p => p.soundInfo.id == "ball-out");

        // The text fades out after a second and goes back to its pool.
        s.Host.RunSeconds(1.1f);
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

        s.Host.RunSeconds(0.7f);
        Assert.Equal(0, s.Game.CurrentMazeIndex);
        s.Host.RunSeconds(0.1f);
        Assert.Equal(1, s.Game.CurrentMazeIndex);
        Assert.True(s.Game.IsAnimating);
        Assert.Equal("BALLS LEFT: 15", s.Label("balls-left-label"));

        // Halfway: the stack has risen half a step, one maze tips away while the next tips up.
        s.Host.RunSeconds(0.5f - (1f / 60f));
        var container = s.Engine.Objects.Roots.First(o => o.Name == "level-container");
        Assert.Equal(s.Game.spaceBetweenLevelObjects * 0.5f, container.Transform.Position.Y, 0.4f);
        Assert.InRange(Signed(s.MazeEuler(0).X), -50f, -40f);
        Assert.InRange(Signed(s.MazeEuler(1).X), 40f, 50f);

        s.Host.RunSeconds(0.55f);
        Assert.False(s.Game.IsAnimating);
        Assert.Equal(0f, Signed(s.MazeEuler(1).X), 3);
        Assert.Equal(s.Game.spaceBetweenLevelObjects, container.Transform.Position.Y, 3);
    }

    [Fact]
    public void CompletingALevelShowsItsPopupAndRecordsItForTheMenu()
    {
        using var s = new GameSession(GameSession.SaveJson(level: 6, score: 300 - 15 * 7));
        s.ClearLevel();
        Assert.True(s.PopupOpen);
        Assert.Equal("LEVEL 7", s.Popup.levelNumberText!.Text);
        Assert.Equal($"SCORE:  {s.Game.Score}", s.Popup.scoreText!.Text);
        Assert.False(s.Popup.ballIncreaseText!.SceneObject.ActiveSelf);
        Assert.Equal(7, s.Host.Services.Preferences.GetInt("_levelNum", 0));

        s.Continue();
        Assert.False(s.PopupOpen);
        Assert.Equal("LEVEL 8", s.Label("level-label"));
    }

    [Theory]
    [InlineData(15, 1, 15, 30)] // the 10th completion grows the count
    [InlineData(150, 1, 0, 150)] // at the cap nothing is added
    [InlineData(140, 1, 10, 150)] // only up to the cap
    [InlineData(15, 5, 0, 15)] // not yet
    public void BallCountGrowsEveryTenLevelsUpToTheCap(int total, int levelsLeft, int added, int totalAfter)
    {
        using var s = new GameSession(GameSession.SaveJson(level: 0, total: total, levelsLeft: levelsLeft));
        s.ClearLevel();
        Assert.Equal(added > 0, s.Popup.ballIncreaseText!.SceneObject.ActiveSelf);
        Assert.Equal($"+{added} BALLS!", s.Popup.ballIncreaseText.Text);
        s.Continue();
        Assert.Equal(totalAfter, s.Game.NumBallsTotal);
        Assert.Equal($"BALLS LEFT: {totalAfter}", s.Label("balls-left-label"));
    }

    [Fact]
    public void AfterTheLastLevelPlayWrapsToLevelOneKeepingTheScore()
    {
        using var probe = new GameSession();
        var last = probe.Game.levelInfos.Count - 1;
        probe.Dispose();

        using var s = new GameSession(GameSession.SaveJson(level: last, score: 999));
        s.ClearLevel();
        s.Continue();
        Assert.Equal("LEVEL 1", s.Label("level-label"));
        Assert.True(s.Game.Score > 999);
    }

    [Fact]
    public void AnInterstitialFollowsEverySecondCompletion()
    {
        Dize.countInterstitial = 0;
        using var s = new GameSession();
        var service = Adcontrol.instance!.adService!;
        var shown = new List<bool>();
        for (var i = 0; i < 4; i++)
        {
            var before = service.InterstitialShowRequests;
            s.ClearLevel();
            s.Continue();
            shown.Add(service.InterstitialShowRequests > before);
        }

        Assert.Equal([false, true, false, true], shown);
    }

    private static float Signed(float degrees) => degrees > 180 ? degrees - 360 : degrees;

}
