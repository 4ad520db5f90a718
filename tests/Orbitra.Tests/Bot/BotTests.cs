using Tamsel.Orbitra.Bot;
using Tamsel.Orbitra.Tests.Maze;
using Xunit.Abstractions;

namespace Tamsel.Orbitra.Tests.Bot;

/// <summary>The bot plays shipped levels of every shape through the pointer, with the real physics.</summary>
public sealed class BotTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(1, 15)] // circle
    [InlineData(2, 15)] // square
    [InlineData(3, 15)] // triangle
    [InlineData(8, 15)] // triangle
    [InlineData(11, 15)] // square
    [InlineData(20, 15)] // triangle, circle
    [InlineData(4, 150)] // circle, square
    public void BotClearsLevelWithEveryBallCountedOutThroughAnExit(int levelNumber, int balls)
    {
        var result = BotRun.PlayLevel(levelNumber - 1, balls);
        foreach (var maze in result.Mazes)
        {
            output.WriteLine($"{maze.Shape}: {maze.BallsOut}/{maze.Balls} out in {maze.Seconds:0.0} s");
        }

        Assert.Empty(result.Faults);
        Assert.Equal(result.MazeCount, result.Mazes.Count);
        Assert.All(result.Mazes, maze =>
        {
            Assert.True(maze.Cleared);
            Assert.Equal(balls, maze.BallsOut);
            Assert.InRange(maze.Seconds, 0.1f, BotRun.DefaultSecondsPerMaze);
        });
        Assert.True(result.Cleared);
    }

    [Fact]
    public void ALevelThatIsNotClearedInTimeReportsTheBallsStillInside()
    {
        var result = BotRun.PlayLevel(0, 150, secondsPerMaze: 0.5f);

        var maze = Assert.Single(result.Mazes);
        Assert.False(maze.Cleared);
        Assert.InRange(maze.BallsOut, 0, 149);
        Assert.False(result.Cleared);
    }

    /// <summary>The balls a new game lays out on a level, which the waiting runs use: 15 more every ten levels, up to 150.</summary>
    [Theory]
    [InlineData(1, 15)]
    [InlineData(10, 15)]
    [InlineData(11, 30)]
    [InlineData(21, 45)]
    [InlineData(90, 135)]
    [InlineData(91, 150)]
    [InlineData(120, 150)]
    public void WaitingRunsLayOutTheBallsANewGameHasOnTheLevel(int levelNumber, int balls)
    {
        using var fixture = new MazeFixture();
        Assert.Equal(balls, BotRun.FirstPlayBalls(fixture.Game, levelNumber));
    }
}
