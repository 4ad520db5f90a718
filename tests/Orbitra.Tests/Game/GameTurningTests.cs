using System.Numerics;
using Tamsel.Platform;

namespace Tamsel.Orbitra.Tests.Game;

public sealed class GameTurningTests
{
    private const float CentreX = 540;
    private const float CentreY = 960;

    private static float MazeZ(GameSession s) => Signed(s.Game.ActiveMainLevelObject!.Transform.LocalEulerAngles.Z);

    private static float Signed(float degrees) => degrees > 180 ? degrees - 360 : degrees;

    private static Vector2 OnCircle(float radius, float degrees) =>
        new(CentreX + (radius * MathF.Cos(degrees * MathF.PI / 180)), CentreY + (radius * MathF.Sin(degrees * MathF.PI / 180)));

    /// <summary>Presses at <paramref name="fromDegrees"/> and sweeps to <paramref name="toDegrees"/> in small steps.</summary>
    private static void Sweep(GameSession s, float radius, float fromDegrees, float toDegrees, bool release = true)
    {
        var start = OnCircle(radius, fromDegrees);
        s.Host.Press(start.X, start.Y);
        var steps = 30;
        for (var i = 1; i <= steps; i++)
        {
            var p = OnCircle(radius, fromDegrees + ((toDegrees - fromDegrees) * i / steps));
            s.Host.Move(p.X, p.Y);
        }

        if (release)
        {
            var end = OnCircle(radius, toDegrees);
            s.Host.Release(end.X, end.Y);
        }
    }

    [Theory]
    [InlineData(300f, 0f, 90f, 1f, 90f)] // a quarter circle counter-clockwise turns the maze +90
    [InlineData(40f, 0f, 90f, 1f, 90f)] // whatever the distance from the centre
    [InlineData(300f, 90f, 0f, 1f, -90f)] // clockwise turns it back
    [InlineData(300f, 0f, 90f, 2f, 180f)] // the multiplier scales the turn
    public void TheMazeFollowsThePointerAroundTheCentre(float radius, float from, float to, float multiplier, float expected)
    {
        using var s = new GameSession();
        s.Game.rotationMultiplier = multiplier;
        var before = MazeZ(s);
        Sweep(s, radius, from, to);
        Assert.Equal(expected, Signed(MazeZ(s) - before), 1);
    }

    [Fact]
    public void MovingStraightToOrFromTheCentreAndThePressItselfTurnNothing()
    {
        using var s = new GameSession();
        var before = MazeZ(s);
        s.Host.Press(CentreX + 400, CentreY + 300);
        Assert.Equal(before, MazeZ(s), 3);
        s.Host.Move(CentreX + 200, CentreY + 150);
        s.Host.Move(CentreX + 40, CentreY + 30);
        s.Host.Move(CentreX + 480, CentreY + 360);
        s.Host.Release(CentreX + 480, CentreY + 360);
        Assert.Equal(before, MazeZ(s), 3);
    }

    [Theory]
    [InlineData(Key.Left, 1f)]
    [InlineData(Key.A, 1f)]
    [InlineData(Key.Right, -1f)]
    [InlineData(Key.RightShoulder, -1f)]
    public void KeysTurnTheMazeAtTheKeySpeed(Key key, float sign)
    {
        using var s = new GameSession();
        var before = MazeZ(s);
        s.Input.PressKey(key);
        s.Host.RunSeconds(0.5f);
        s.Input.ReleaseKey(key);
        s.Host.RunFrames(1);
        Assert.Equal(sign * s.Game.keyTurnSpeed * 0.5f, Signed(MazeZ(s) - before), 0);
    }

    [Fact]
    public void TheWheelTurnsTheMazeByStepsPerNotch()
    {
        using var s = new GameSession();

        var before = MazeZ(s);
        s.Input.Scroll(-2);
        s.Host.RunFrames(1);
        Assert.Equal(-2 * s.Game.wheelTurnStep, Signed(MazeZ(s) - before), 2);
    }

    [Fact]
    public void NothingTurnsWhileAPopupIsOpen()
    {
        using var s = new GameSession();
        s.Host.Back();
        s.Host.RunSeconds(0.5f);
        var before = MazeZ(s);
        Sweep(s, 300, 0, 90);
        Assert.Equal(before, MazeZ(s), 3);
    }

    [Fact]
    public void APointerHeldThroughTheMoveTurnsTheNewMazeByTheWholeSweepAfterIt()
    {
        using var s = new GameSession(GameSession.SaveJson(level: GameSession.FirstLevelWithMazes(2)));
        var start = OnCircle(300, 0);
        s.Host.Press(start.X, start.Y);
        for (var k = 0; k < 15; k++)
        {
            s.ExitBall();
        }

        s.Host.RunSeconds(0.8f);
        Assert.True(s.Game.IsAnimating);
        var swept = OnCircle(300, 60);
        s.Host.Move(swept.X, swept.Y);
        Assert.Equal(0f, MazeZ(s), 3);

        s.Host.RunSeconds(1.05f);
        Assert.False(s.Game.IsAnimating);
        Assert.Equal(60f, MazeZ(s), 1);
        s.Host.Release(swept.X, swept.Y);
    }
}
