/*
 * Plays the Main scene through a GameSession and measures how far the maze turns about Z under
 * pointer drags, keys and the mouse wheel. The drag tests build points around the screen centre
 * with OnCircle, StraightAcross or AroundTheCentre, feed them to the host through Sweep or Drag,
 * and compare MazeZ before and after. The centre constants are half of GameSession's default 1080
 * x 1920 screen, so a change to that default breaks the geometry here. The last tests cover the
 * times when input must not turn the maze at once: an open popup, a completed level and the move
 * between two mazes.
 */
using System.Numerics;
using Tamsel.Platform;

namespace Tamsel.Orbitra.Tests.Game;

public sealed class GameTurningTests
{
    private const float CentreX = 540;
    private const float CentreY = 960;

    private static float MazeZ(GameSession s) => Signed(s.Game.ActiveMainLevelObject!.Transform.LocalEulerAngles.Z);

    /// <summary>
    /// Brings an angle above 180 down by a full turn, so a clockwise quarter read as 270 becomes
    /// -90. Exactly 180 stays positive, which the doubled multiplier case expects.
    /// </summary>
    private static float Signed(float degrees) => degrees > 180 ? degrees - 360 : degrees;

    private static Vector2 OnCircle(float radius, float degrees) =>
        new(CentreX + (radius * MathF.Cos(degrees * MathF.PI / 180)), CentreY + (radius * MathF.Sin(degrees * MathF.PI / 180)));

    /// <summary>Presses at <paramref name="fromDegrees"/> and sweeps to <paramref name="toDegrees"/> in small steps.</summary>
    private static void Sweep(GameSession s, float radius, float fromDegrees, float toDegrees, bool release = true)
    {
        // The press sets the starting angle and the 30 moves carry the turn. A sweep of 90 degrees
        // goes in steps of 3, so no single step is near the half turn where its direction would be
        // ambiguous.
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
            // The release is at the last point moved to, so it adds no angle of its own.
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
        // The turn is taken relative to the angle before the sweep, so the test does not depend on
        // how the maze stands at the start.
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
        // The four points are offsets in the ratio 4:3, so they lie on one ray from the centre at
        // about 36.9 degrees and only the distance changes. The nearest, (40, 30), is 50 px out
        // and so still beyond the dead radius of 32.4 px.
        s.Host.Press(CentreX + 400, CentreY + 300);
        Assert.Equal(before, MazeZ(s), 3);
        s.Host.Move(CentreX + 200, CentreY + 150);
        s.Host.Move(CentreX + 40, CentreY + 30);
        s.Host.Move(CentreX + 480, CentreY + 360);
        s.Host.Release(CentreX + 480, CentreY + 360);
        Assert.Equal(before, MazeZ(s), 3);
    }

    /// <summary>Presses at <paramref name="path"/>[0], moves through the rest a frame each; the total turn and the largest one-frame turn.</summary>
    private static (float Total, float LargestStep) Drag(GameSession s, List<Vector2> path)
    {
        s.Host.Press(path[0].X, path[0].Y);
        var start = MazeZ(s);
        var previous = start;
        var largest = 0f;
        // The first point was used by the press, so the moves start at the second. Reading the
        // angle after each move catches a sudden flip that a later flip back would hide from the
        // total.
        foreach (var p in path.Skip(1))
        {
            s.Host.Move(p.X, p.Y);
            var z = MazeZ(s);
            largest = MathF.Max(largest, MathF.Abs(Signed(z - previous)));
            previous = z;
        }

        s.Host.Release(path[^1].X, path[^1].Y);
        return (Signed(previous - start), largest);
    }

    // Steps of 4 px from 2 px off the centre line's middle, so a drag through the centre steps over it.
    private static List<Vector2> StraightAcross(float offset) =>
        [.. Enumerable.Range(0, 200).Select(i => new Vector2(CentreX - 398 + (4 * i), CentreY + offset))];

    /// <summary>
    /// 31 points from 0 to 90 degrees, 3 apart: a quarter circle that should turn the maze by 90
    /// outside the dead radius and by nothing inside it.
    /// </summary>
    private static List<Vector2> AroundTheCentre(float radius) =>
        [.. Enumerable.Range(0, 31).Select(i => OnCircle(radius, 3 * i))];

    // The dead radius on the 1080 x 1920 test screen is 3% of 1080: 32.4 px.
    [Theory]
    [InlineData("straight through the centre", false, 0f, 0f, 0f)]
    [InlineData("straight, 6 px from the centre", false, 6f, 10f, 25f)] // only the sweep outside the radius counts
    [InlineData("straight, just outside the radius", false, 36f, 169f, 171f)] // 180 - 2 atan(36 / 400): the rule as before
    [InlineData("circling inside the radius", true, 20f, 0f, 0f)]
    [InlineData("circling just outside the radius", true, 36f, 89.9f, 90.1f)]
    public void ADragNearTheCentreNeverFlipsTheMaze(string drag, bool circling, float distance, float minTurn, float maxTurn)
    {
        using var s = new GameSession();
        var (total, largestStep) = Drag(s, circling ? AroundTheCentre(distance) : StraightAcross(distance));

        // At 6 px off the centre the drag sweeps about 9 degrees on either side before and after
        // the dead radius, roughly 18 in total, hence the range 10 to 25. The direction is not
        // checked, only the size.
        Assert.InRange(MathF.Abs(total), minTurn, maxTurn);
        // Without the dead radius, the 4 px step over the middle at 6 px off would turn 2 atan(2 /
        // 6), about 37 degrees, in one frame. At 36 px the same step gives about 6, so 12
        // separates the two.
        Assert.True(largestStep < 12f, $"{drag}: one frame turned the maze {largestStep:0.#} degrees");
    }

    [Theory]
    [InlineData(Key.Left, 1f)]
    [InlineData(Key.A, 1f)]
    [InlineData(Key.Right, -1f)]
    [InlineData(Key.RightShoulder, -1f)]
    public void KeysTurnTheMazeAtTheKeySpeed(Key key, float sign)
    {
        // Half a second of holding should give half of keyTurnSpeed. The comparison is to whole
        // degrees, as the time passes in frames.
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
        // Two notches in one frame must count as two steps, and the sign of the scroll is the sign
        // of the turn.
        s.Input.Scroll(-2);
        s.Host.RunFrames(1);
        Assert.Equal(-2 * s.Game.wheelTurnStep, Signed(MazeZ(s) - before), 2);
    }

    [Theory]
    [InlineData(false)] // the pause menu is open
    [InlineData(true)] // the level is complete: even with its popup missing, the maze stays as it is
    public void NothingTurnsWhileAPopupIsOpenOrTheLevelIsComplete(bool completed)
    {
        using var s = new GameSession();
        if (completed)
        {
            // With its entry removed the level-complete popup cannot open, so the empty list below
            // proves that completion itself, not an open popup, holds the maze still.
            PopupManager.Instance!.PopupInfos.RemoveAll(p => p.popupId == GameIds.LevelCompletePopup);
            s.ClearLevel();
            Assert.Empty(PopupManager.Instance.ActivePopups);
        }
        else
        {
            s.Host.Back();
            s.Host.RunSeconds(0.5f);
        }

        var before = MazeZ(s);
        Sweep(s, 300, 0, 90);
        s.Input.PressKey(Key.Left);
        s.Host.RunSeconds(0.5f);
        s.Input.ReleaseKey(Key.Left);
        s.Host.RunFrames(1);
        Assert.Equal(before, MazeZ(s), 3);
    }

    [Fact]
    public void APointerHeldThroughTheMoveTurnsTheNewMazeByTheWholeSweepAfterIt()
    {
        // The level needs a second maze, or clearing the first would complete the level instead of
        // starting a move. The save's default of 15 balls matches the 15 exits below.
        using var s = new GameSession(GameSession.SaveJson(level: GameSession.FirstLevelWithMazes(2)));
        var start = OnCircle(300, 0);
        s.Host.Press(start.X, start.Y);
        for (var k = 0; k < 15; k++)
        {
            s.ExitBall();
        }

        // Long enough for the flights to end and the move to begin, but not to finish; the
        // assertion on IsAnimating guards this timing.
        s.Host.RunSeconds(0.8f);
        Assert.True(s.Game.IsAnimating);
        var swept = OnCircle(300, 60);
        s.Host.Move(swept.X, swept.Y);
        // The sweep made during the move is held back, not lost: the angle is still 0 here and
        // becomes the full 60 once the move is over, with no further pointer movement.
        Assert.Equal(0f, MazeZ(s), 3);

        s.Host.RunSeconds(1.05f);
        Assert.False(s.Game.IsAnimating);
        Assert.Equal(60f, MazeZ(s), 1);
        s.Host.Release(swept.X, swept.Y);
    }
}
