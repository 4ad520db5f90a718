using Tamsel.Orbitra.Bot;
using Xunit.Abstractions;

namespace Tamsel.Orbitra.Tests.Bot;

/// <summary>The bot plays shipped levels of every shape through the pointer, with the real physics.</summary>
public sealed class BotTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(1, 15)] // circle
    [InlineData(2, 15)] // square
    [InlineData(3, 15)] // triangle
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
}
