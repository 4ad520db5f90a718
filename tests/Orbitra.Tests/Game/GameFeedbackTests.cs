/*
 * Lets balls out of the real game scene and checks the effects the player sees: score texts,
 * particles, the pulse of the score, the flash of an emptied maze and the last level's banner.
 * Time passes only as the host runs frames, so a test can stop inside an effect, look at it, and
 * run on past its end. The run times are mostly built from the effects' own constants and follow
 * them when they change.
 */
using System.Numerics;
using Tamsel.Platform;

namespace Tamsel.Orbitra.Tests.Game;

public sealed class GameFeedbackTests
{
    private static GameFeedback Feedback(GameSession s) => s.Game.feedback!;

    private static UIParticleEmitter Particles(GameSession s) => Feedback(s).particles!;

    /// <summary>
    /// A text that has faded out is switched off and no longer found, so an empty list means that
    /// all of them are done.
    /// </summary>
    private static List<FloatingScoreText> Shown(GameSession s)
    {
        var texts = new List<FloatingScoreText>();
        s.Engine.FindAll(texts);
        return texts;
    }

    /// <summary>Level 3: balls leaving one after another from the same place, or from places far apart.</summary>
    [Theory]
    [InlineData(0f, 4, 1, "+12")] // one text counting up
    [InlineData(5f, 2, 2, "+3")] // two apart: one text each
    public void TextsThatWouldOverlapMergeIntoOneThatCountsUp(float apart, int balls, int texts, string label)
    {
        using var s = new GameSession(GameSession.SaveJson(level: 2));
        for (var k = 0; k < balls; k++)
        {
            // Skips balls already on their way out, so each pass moves a different one.
            var ball = s.Game.ActiveSpheres.First(b => !b.IsFlying && b.SceneObject.Parent is not null);
            // With apart 0 the balls all leave from the centre; with 5 they leave at x = 0 and x =
            // 5, too far apart for their texts to meet.
            ball.Transform.Position = new Vector3(apart * k, 0, 0);
            s.ExitBall();
            s.Host.RunSeconds(0.2f);
        }

        var shown = Shown(s);
        Assert.Equal(texts, shown.Count);
        Assert.All(shown, t => Assert.Equal(label, t.label!.Text));
        // Level 3 pays 3 points a ball: four balls give one "+12" and a score of 12, two apart
        // give two "+3" and a score of 6.
        Assert.Equal($"SCORE: {3 * balls}", s.Label("score-label"));
        if (texts == 1)
        {
            // Its first ball left 0.8 s ago, past a lone text's 0.75 s: the merged one has not begun to fade.
            Assert.Equal(1f, shown[0].group!.Alpha);
        }

        // A merged text starts over with each ball: the last ball's text is the one still up a second after the first ball.
        s.Host.RunSeconds(FloatingScoreText.FadeDelaySeconds + FloatingScoreText.FadeSeconds - 0.25f);
        // The delay and fade take 1 s together, so 0.75 s has just run. The last ball left 0.2 s
        // before that, which puts its text at 0.95 s, still up; with two texts, the first is at
        // 1.15 s and gone.
        Assert.Equal(label, Assert.Single(Shown(s)).label!.Text);
        s.Host.RunSeconds(0.3f);
        Assert.Empty(Shown(s));
    }

    [Fact]
    public void EachBallOutBurstsInItsColourAndThePulseOfTheScoreComesBackToRest()
    {
        using var s = new GameSession(GameSession.SaveJson(level: 2));
        var feedback = Feedback(s);
        var score = feedback.scoreLabel!.Transform;
        var colour = s.Game.ActiveSpheres[0].Color;
        s.ExitBall();
        s.ExitBall();
        // Counted before the test runs any frames, while the particles of both bursts are still
        // alive.
        Assert.Equal(2 * feedback.particlesPerBall, Particles(s).AliveCount);
        Assert.All(Particles(s).Particles.ToArray(), p => Assert.Equal(colour, p.Tint));

        s.Host.RunFrames(3);
        Assert.True(score.LocalScale.X > 1.05f, $"The score label did not pulse: scale {score.LocalScale.X}.");
        s.Host.RunSeconds(GameFeedback.PulseSeconds + 0.1f);
        // Compared exactly: the pulse has to end on the rest scale itself, not on a value close to
        // it.
        Assert.Equal(Vector3.One, score.LocalScale);

        s.Host.RunSeconds(1f);
        Assert.Equal(0, Particles(s).AliveCount);
    }

    [Fact]
    public void EmptyingAMazeFlashesAndBurstsThenTheFlashFades()
    {
        // With 14 balls already out, one more empties the maze, and the second maze keeps the
        // level from being completed by it.
        using var s = new GameSession(GameSession.SaveJson(level: GameSession.FirstLevelWithMazes(2), outCount: 14));
        var flash = Feedback(s).flash!;
        Assert.Equal(0f, flash.Alpha);

        s.ExitBall();
        // The last ball sets off its own burst and the maze's burst together, so the two counts
        // add up.
        Assert.Equal(Feedback(s).particlesPerBall + Feedback(s).particlesPerMaze, Particles(s).AliveCount);
        s.Host.RunFrames(2);
        Assert.True(flash.Alpha > 0.1f, $"No flash: alpha {flash.Alpha}.");
        s.Host.RunSeconds(GameFeedback.FlashSeconds);
        Assert.Equal(0f, flash.Alpha);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OnlyCompletingTheLastLevelShowsAllLevelsCleared(bool lastLevel)
    {
        using var probe = new GameSession();
        var level = lastLevel ? probe.Game.levelInfos.Count - 1 : 0;
        // This session only counts the levels. It is closed by hand before the next one starts,
        // since the using alone would keep it open to the end of the method; Dispose therefore
        // runs twice on it.
        probe.Dispose();

        using var s = new GameSession(GameSession.SaveJson(level: level));
        var banner = Feedback(s).banner!.SceneObject;
        Assert.False(banner.ActiveInHierarchy);
        s.ClearLevel();
        Assert.True(s.PopupOpen);
        Assert.Equal(lastLevel, banner.ActiveInHierarchy);
        Assert.Equal(lastLevel, Feedback(s).IsBannerShowing);
        if (lastLevel)
        {
            Assert.Equal(GameFeedback.AllLevelsClearedText, banner.GetComponentInChildren<UIText>()!.Text);
        }

        // It plays out once, over the popup, and does not come back with the next level.
        s.Host.RunSeconds(GameFeedback.BannerSeconds);
        Assert.False(banner.ActiveInHierarchy);
        s.Continue();
        s.Host.RunSeconds(1f);
        Assert.False(banner.ActiveInHierarchy);
    }

    [Fact]
    public void ContinuingBeforeTheBannerEndsFadesItOffTheNextLevel()
    {
        using var probe = new GameSession();
        var last = probe.Game.levelInfos.Count - 1;
        probe.Dispose();

        using var s = new GameSession(GameSession.SaveJson(level: last));
        var banner = Feedback(s).banner!.SceneObject;
        s.ClearLevel();
        s.Host.RunSeconds(0.5f);
        Assert.True(banner.ActiveInHierarchy);
        s.Continue();
        // Runs only the fade time, not the rest of the banner's time, so Continue itself must
        // start the fade.
        s.Host.RunSeconds(GameFeedback.BannerFadeSeconds);
        Assert.False(banner.ActiveInHierarchy);
    }
}
