using System.Numerics;

namespace Tamsel.Orbitra.Tests.Game;

/// <summary>A game replays exactly: the same level and the same input give the same state, bit for bit.</summary>
public sealed class GameReplayTests
{
    private const int Seconds = 30;

    [Theory]
    [InlineData(1)]
    [InlineData(24)]
    public void TheSameLevelAndInputGiveTheSameBallsAndScoreAfterHalfAMinute(int level)
    {
        var first = Play(level);
        var second = Play(level);

        // Something happened, or equality would prove nothing.
        Assert.True(first.Score > 0, $"no ball left level {level + 1} in {Seconds} s");
        Assert.Equal(first.Score, second.Score);
        Assert.Equal(first.Balls.Count, second.Balls.Count);
        for (var i = 0; i < first.Balls.Count; i++)
        {
            Assert.Equal(Bits(first.Balls[i]), Bits(second.Balls[i]));
        }
    }

    /// <summary>Plays <paramref name="level"/> from a fresh save, turning the maze back and forth around the centre.</summary>
    private static (int Score, List<Vector3> Balls) Play(int level)
    {
        using var s = new GameSession(GameSession.SaveJson(level));
        var centre = new Vector2(s.Engine.Screen.Width / 2f, s.Engine.Screen.Height / 2f);
        var radius = s.Engine.Screen.Width * 0.35f;
        s.Host.Press(centre.X + radius, centre.Y);
        for (var frame = 0; frame < Seconds * 60; frame++)
        {
            // A sweep of 200 degrees each way, then back: the balls tumble towards every side in turn.
            var phase = frame % 240;
            var degrees = phase < 120 ? phase * (200f / 120) : (240 - phase) * (200f / 120);
            var angle = degrees * MathF.PI / 180f;
            s.Host.Move(centre.X + (radius * MathF.Cos(angle)), centre.Y + (radius * MathF.Sin(angle)));
        }

        s.Host.Release(centre.X + radius, centre.Y);
        return (s.Game.Score, s.Game.ActiveSpheres.Select(b => b.Transform.Position).ToList());
    }

    private static (int, int, int) Bits(Vector3 v) =>
        (BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z));
}
