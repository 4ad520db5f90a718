using Tamsel.Platform;

namespace Tamsel.Orbitra.Tests.Game;

public sealed class FloatingScoreTextTests
{
    // A power of two, so the rise, the delay and the fade end on frame ends.
    private const float Dt = 1f / 16f;

    /// <summary>Moves the next ball of the maze to cell <paramref name="k"/> of a 4 x 5 grid whose texts do not overlap, and counts it out there.</summary>
    private static void ExitBallApart(GameSession s, int k)
    {
        var ball = s.Game.ActiveSpheres.First(b => !b.IsFlying && b.SceneObject.Parent is not null);
        ball.Transform.Position = new System.Numerics.Vector3(-5.55f + (3.7f * (k % 4)), -4f + (1.8f * (k / 4)), 0);
        s.ExitBall();
    }

    [Fact]
    public void ABurstOfBallsShowsATextEachAndTheNextBurstReusesThemIdentically()
    {
        using var s = new GameSession(GameSession.SaveJson(level: 2, total: 45));
        var container = s.Game.ballScoreTextContainer!.Transform;
        var pooled = container.ChildCount;
        Assert.Equal(s.Game.startingBalls, pooled);

        List<FloatingScoreText>? firstBurst = null;
        for (var burst = 0; burst < 2; burst++)
        {
            for (var k = 0; k < 20; k++)
            {
                ExitBallApart(s, k);
            }

            var shown = Shown(s);
            Assert.Equal(20, shown.Count);
            Assert.Equal(20, container.ChildCount);
            if (firstBurst is null)
            {
                firstBurst = shown;
            }
            else
            {
                Assert.Equal(firstBurst.ToHashSet(), shown.ToHashSet());
            }

            var start = shown.ConvertAll(t => t.rect!.AnchoredPosition);
            Assert.All(shown, t => Assert.Equal(("+3", 1f), (t.label!.Text, Alpha(t))));

            // Opaque while rising, then a quarter-second fade, then back in the pool.
            s.Host.RunFrames(12, Dt);
            for (var i = 0; i < shown.Count; i++)
            {
                Assert.Equal(start[i] with { Y = start[i].Y + 75 }, shown[i].rect!.AnchoredPosition);
                Assert.Equal(1f, Alpha(shown[i]));
            }

            s.Host.RunFrames(2, Dt);
            Assert.All(shown, t => Assert.Equal(0.5f, Alpha(t)));
            s.Host.RunFrames(2, Dt);
            Assert.Empty(Shown(s));
            Assert.All(shown, t => Assert.False(t.SceneObject.ActiveSelf));
        }

        Assert.Equal(20, container.ChildCount);
        Assert.Equal("BALLS LEFT: 5", s.Label("balls-left-label"));
        Assert.Equal("SCORE: 120", s.Label("score-label"));
    }

    private static List<FloatingScoreText> Shown(GameSession s)
    {
        var texts = new List<FloatingScoreText>();
        s.Engine.FindAll(texts);
        return texts;
    }

    private static float Alpha(FloatingScoreText t) => t.GetComponent<GroupAlpha>()!.Alpha;
}
