/*
 * Tests BallWatch by moving balls by hand to places the game should not let them reach.
 * WatchedLevel starts a session, lets the bot read the maze and runs the watch once with the balls
 * in place. A test then moves or detaches one ball, runs the watch for another frame and reads its
 * Faults.
 */
using System.Numerics;
using Tamsel.Orbitra.Bot;
using Tamsel.Orbitra.Tests.Game;

namespace Tamsel.Orbitra.Tests.Bot;

/// <summary>The watch over the balls catches each way out the game must not allow.</summary>
public sealed class BallWatchTests
{
    private const float Dt = 1f / 60f;

    [Fact]
    public void BallsMovingThroughGapsAreFine()
    {
        using var run = new WatchedLevel();
        var (ball, cells) = run.BallInRoom();
        var open = WatchedLevel.WallOfRoom(cells, removed: true);

        // Jumps in one frame from the room to the centre of the cell behind a removed wall.
        run.Put(ball, cells.Graph.Centre(cells.Graph.Walls[open].Other(cells.Graph.Room)));

        Assert.Empty(run.Watch.Faults);
        // One frame from the constructor and one from Put. Without this check, an empty fault list
        // could mean that the watch had looked at nothing.
        Assert.True(run.Watch.CountedFrames >= 2);
    }

    [Fact]
    public void ABallThroughAStandingWallIsAFault()
    {
        using var run = new WatchedLevel();
        var (ball, cells) = run.BallInRoom();
        var standing = WatchedLevel.WallOfRoom(cells, removed: false);

        // The same jump as through a gap, except that the wall between the two cells still stands.
        run.Put(ball, cells.Graph.Centre(cells.Graph.Walls[standing].Other(cells.Graph.Room)));

        Assert.Contains(run.Watch.Faults, f => f.Contains("crossed a standing wall"));
    }

    [Fact]
    public void ABallPastThePlatesIsAFault()
    {
        using var run = new WatchedLevel();
        var (ball, _) = run.BallInRoom();
        var p = ball.Transform.LocalPosition;

        // X and Y stay as they were, so the ball leaves the maze through its depth alone.
        ball.Transform.LocalPosition = p with { Z = run.Game.wallLength + 0.1f };
        run.Watch.AfterFrame(run.Game, run.Bot, Dt);

        Assert.Contains(run.Watch.Faults, f => f.Contains("went into a plate"));
    }

    [Fact]
    public void ABallBeyondTheExitVolumesIsAFault()
    {
        using var run = new WatchedLevel();
        var (ball, _) = run.BallInRoom();

        // A point on the negative Y axis, 3 units further from the frame's origin than the
        // circle's size.
        run.Put(ball, new Vector2(0, -run.Game.circleLevelSize - 3));

        Assert.Contains(run.Watch.Faults, f => f.Contains("passed the exit volumes without being counted"));
    }

    [Fact]
    public void ABallGoneWithoutBeingCountedOutIsAFault()
    {
        using var run = new WatchedLevel();
        var (ball, _) = run.BallInRoom();

        // Detaching the ball takes it out of the maze without the game counting it out: 14 inside
        // plus 0 out is not 15.
        ball.Transform.SetParent(null);
        run.Watch.AfterFrame(run.Game, run.Bot, Dt);

        Assert.Contains(run.Watch.Faults, f => f.Contains("14 balls inside and 0 counted out do not make 15"));
    }

    /// <summary>Level 1 (a circle) with the bot reading it and the watch following its balls.</summary>
    private sealed class WatchedLevel : IDisposable
    {
        private readonly GameSession session = new(GameSession.SaveJson(0));

        public WatchedLevel()
        {
            Bot = new MazeBot(session.Engine) { ContinueAfterLevel = false };
            // This has to come before the watch's first frame and before BallInRoom, which takes
            // Cells to be filled.
            Bot.BeforeFrame(Dt);
            Watch.AfterFrame(Game, Bot, Dt);
        }

        public GameManager Game => session.Game;

        public MazeBot Bot { get; }

        public BallWatch Watch { get; } = new();

        public (Sphere Ball, MazeCells Cells) BallInRoom()
        {
            var cells = Bot.Cells!;
            // Finds the ball by its position in the maze's frame; First throws if no ball lies in
            // the room.
            var ball = Game.ActiveSpheres.First(s => cells.CellAt(Flat(s.Transform.LocalPosition)) == cells.Graph.Room);
            return (ball, cells);
        }

        /// <summary>
        /// Picks the room's first wall in the wanted state, and throws if it has none.
        /// </summary>
        public static int WallOfRoom(MazeCells cells, bool removed) =>
            cells.Graph.WallsOf(cells.Graph.Room).First(w => cells.Graph.Removed[w] == removed);

        /// <summary>Moves the ball at once to <paramref name="p"/> of the maze's frame and checks.</summary>
        public void Put(Sphere ball, Vector2 p)
        {
            // Keeps the ball's depth, so a move within the maze's plane cannot raise the plate
            // fault by accident.
            ball.Transform.LocalPosition = new Vector3(p, ball.Transform.LocalPosition.Z);
            Watch.AfterFrame(Game, Bot, Dt);
        }

        public void Dispose() => session.Dispose();

        private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);
    }
}
