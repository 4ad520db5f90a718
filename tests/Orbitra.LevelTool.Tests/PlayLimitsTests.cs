using Tamsel.Orbitra.Bot;
using Tamsel.Platform;

namespace Tamsel.Orbitra.LevelTool.Tests;

public class PlayLimitsTests
{
    /// <summary>One maze object's bot time and balls out when left alone: which rule it breaks, if any.</summary>
    [Theory]
    [InlineData(5, 9.9f, 15, 1, null)]
    [InlineData(5, 10.5f, 15, 0, "more than 10 s")]
    [InlineData(6, 89.0f, 15, 1, null)]
    [InlineData(6, 90.5f, 15, 0, "more than 90 s")]
    [InlineData(2, 5f, 15, 2, "2 of 15 balls left it in 10 s without input, more than 1")]
    [InlineData(10, 5f, 15, 2, "more than 1")]
    [InlineData(11, 5f, 30, 1, null)]
    [InlineData(11, 5f, 30, 2, "2 of 30 balls left it")]
    [InlineData(120, 5f, 150, 7, null)]
    [InlineData(120, 5f, 150, 8, "8 of 150 balls left it")]
    [InlineData(1, 5f, 15, 0, null)]
    public void EachLimitNamesTheMazeThatBreaksIt(int level, float seconds, int balls, int ballsOutWaiting, string? failure)
    {
        var result = new BotLevelResult(level, 1, [new BotMazeResult("circle", 150, 150, seconds, Cleared: true)], [])
        {
            Waiting = new BotWaitResult(balls, BotRun.DefaultWaitSeconds, [ballsOutWaiting]),
        };

        var failures = PlayLimits.Failures([result]);
        if (failure is null)
        {
            Assert.Empty(failures);
        }
        else
        {
            var line = Assert.Single(failures);
            Assert.StartsWith($"level {level} maze 1: ", line, StringComparison.Ordinal);
            Assert.Contains(failure, line, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void ALevelNotClearedOrNotLeftAloneFails()
    {
        var unfinished = new BotLevelResult(7, 2, [new BotMazeResult("square", 150, 140, 120f, Cleared: false)], []);
        var failures = PlayLimits.Failures([unfinished]);
        Assert.Contains("level 7: the bot did not clear it", failures);
        Assert.Contains("level 7: not every maze object was left alone to wait", failures);
    }

    /// <summary>
    /// A sample of the shipped levels, early and late, of every shape: left alone for the waiting
    /// time, their maze objects keep the balls in (the level tool's check runs every level).
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(9)]
    [InlineData(47)]
    [InlineData(120)]
    public void ShippedMazesWaitForThePlayer(int level)
    {
        Log.WriteToStandardError = false;
        var waiting = BotRun.WaitWithoutInput(level - 1);
        Assert.NotEmpty(waiting.BallsOut);
        Assert.Equal(BotRun.DefaultWaitSeconds, waiting.Seconds);
        Assert.All(waiting.BallsOut, n => Assert.InRange(n, 0, PlayLimits.MostOutWaiting(level, waiting.Balls)));
    }
}
