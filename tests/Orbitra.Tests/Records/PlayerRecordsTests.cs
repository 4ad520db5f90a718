/*
 * Checks the player's records without an engine: how a finished run is merged into its level's
 * bests, where the totals stop, how records survive being written to JSON and read back, and how
 * times are shown. The order of RecordCompletion calls matters, because each outcome is judged
 * against what earlier calls stored. Reading damaged JSON still returns records, and adds the path
 * of every rejected member to the list passed in.
 */
using Tamsel.Platform;

namespace Tamsel.Orbitra.Tests.Records;

public sealed class PlayerRecordsTests
{
    /// <summary>
    /// Fixed UTC times, the earlier one first, so a test can tell which run supplied the stored
    /// date.
    /// </summary>
    private static readonly DateTime Monday = new(2026, 12, 21, 9, 30, 0, DateTimeKind.Utc);
    private static readonly DateTime Friday = new(2026, 12, 25, 18, 0, 0, DateTimeKind.Utc);

    [Fact]
    public void ALevelKeepsItsBestOfEachKindAndTheDayItWasFirstCompleted()
    {
        var records = new PlayerRecords();
        var first = records.RecordCompletion(new LevelRun(7, 40.5, 900, 30), Monday, isReplay: false);
        var slower = records.RecordCompletion(new LevelRun(7, 52.0, 610, 45), Friday, isReplay: true);
        var untimed = records.RecordCompletion(new LevelRun(7, null, null, 15), Friday, isReplay: false);
        var faster = records.RecordCompletion(new LevelRun(7, 38.25, 700, 15), Friday, isReplay: false);

        var level = records.Get(7)!;
        // Each best is kept on its own, so they can come from different runs: the time from the
        // fourth, the turns and balls from the second, and the date from the first.
        Assert.Equal((38.25, 610, 45, Monday), (level.BestSeconds, level.FewestTurns, level.BallsFreed, level.FirstCompleted));
        // Every completion counts, replays and untimed runs included, though all four were of the
        // same level.
        Assert.Equal(4, records.LevelsCompleted);

        // Only beating an earlier time is a new best; the first time, a slower one and an untimed run are not.
        Assert.Equal([false, false, false, true], new[] { first, slower, untimed, faster }.Select(o => o.IsNewBestTime));
        Assert.Equal([true, false, false, false], new[] { first, slower, untimed, faster }.Select(o => o.IsFirstCompletion));
        Assert.True(slower.IsReplay);
    }

    [Fact]
    public void AnUntimedFirstCompletionLeavesTheNextTimedOneAsTheFirstTimeNotANewBest()
    {
        var records = new PlayerRecords();
        records.RecordCompletion(new LevelRun(3, null, null, 15), Monday, isReplay: false);
        var timed = records.RecordCompletion(new LevelRun(3, 20, 300, 15), Friday, isReplay: false);

        // The level was completed before but had no time to beat, so 20 seconds is stored without
        // being announced as a new best.
        Assert.False(timed.IsNewBestTime);
        Assert.Equal((20.0, 300, Monday), (records.Get(3)!.BestSeconds, records.Get(3)!.FewestTurns, records.Get(3)!.FirstCompleted));
    }

    [Fact]
    public void TheHighestLevelOnlyGrowsAndTotalsStopAtTheirCeiling()
    {
        var records = new PlayerRecords();
        records.ReachLevel(12);
        records.ReachLevel(3);
        // A number above the maximum is ignored, not lowered to the maximum; otherwise the highest
        // level would no longer be 12.
        records.ReachLevel(PlayerRecords.MaxLevelNumber + 1);
        Assert.Equal(12, records.HighestLevel);

        // One more ball would overflow a long and turn the total negative, so it has to stay where
        // it is.
        records.BallsFreed = long.MaxValue;
        records.AddBallFreed();
        // Adding 10 would pass the ceiling by 9, so the total stops at MaxSeconds. The negative
        // time after it must not take anything away.
        records.SecondsPlayed = PlayerRecords.MaxSeconds - 1;
        records.AddPlayTime(10);
        records.AddPlayTime(-5);
        Assert.Equal((long.MaxValue, PlayerRecords.MaxSeconds), (records.BallsFreed, records.SecondsPlayed));
    }

    [Fact]
    public void WrittenRecordsReadBackTheSame()
    {
        var records = new PlayerRecords();
        records.RecordCompletion(new LevelRun(1, 12.3456, 721, 15), Monday, isReplay: false);
        records.RecordCompletion(new LevelRun(120, null, null, 450), Friday, isReplay: false);
        records.AddPlayTime(3725.5);
        records.AddBallFreed();
        records.ReachLevel(120);

        // Goes through the written text, so both the writer and the parser take part in the round
        // trip.
        Assert.True(JsonNode.TryParse(PlayerRecordsJson.Write(records), out var root, out _));
        var dropped = new List<string>();
        var read = PlayerRecordsJson.Read(root, dropped);

        Assert.Empty(dropped);
        // The runs' own 15 and 450 balls do not enter the total; only the single AddBallFreed call
        // does.
        Assert.Equal((2L, 1L, 3725.5, 120), (read.LevelsCompleted, read.BallsFreed, read.SecondsPlayed, read.HighestLevel));
        Assert.Equal([1, 120], read.Levels.Keys);
        // Seconds are written to three decimals, so 12.3456 comes back as 12.346.
        Assert.Equal((12.346, 721, 15, Monday), (read.Get(1)!.BestSeconds, read.Get(1)!.FewestTurns, read.Get(1)!.BallsFreed, read.Get(1)!.FirstCompleted));
        // A level without a time or turns reads back as null, not as zero, which would look like
        // an unbeatable best.
        Assert.Equal((null, null, 450, Friday), (read.Get(120)!.BestSeconds, read.Get(120)!.FewestTurns, read.Get(120)!.BallsFreed, read.Get(120)!.FirstCompleted));
        // Freshly read records match what is stored, so they must not count as changed.
        Assert.False(read.IsChanged);
    }

    /// <summary>
    /// The rows cover wrong kinds, negative or fractional totals, numbers too large for their type,
    /// containers of the wrong kind and unknown names. Level keys must be plain positive digits, so
    /// +5 and a 6 with a leading space are refused although a lenient number parser would accept
    /// them. The ball count 4294967296 is 2 to the power 32, which an unchecked cast to int would
    /// turn into 0.
    /// </summary>
    [Theory]
    [InlineData("""{"totals":{"levels_completed":"many","balls_freed":true,"seconds_played":null,"highest_level":[2]}}""", "totals.levels_completed, totals.balls_freed, totals.seconds_played, totals.highest_level")]
    [InlineData("""{"totals":{"levels_completed":-1,"balls_freed":2.5,"seconds_played":-3,"highest_level":0.5}}""", "totals.levels_completed, totals.balls_freed, totals.seconds_played, totals.highest_level")]
    [InlineData("""{"totals":{"levels_completed":1e400,"balls_freed":1e300,"seconds_played":1e300,"highest_level":99999999999}}""", "totals.levels_completed, totals.balls_freed, totals.seconds_played, totals.highest_level")]
    [InlineData("""{"totals":[],"levels":"all","extra":1}""", "totals, levels, extra")]
    [InlineData("""{"levels":{"0":{},"-1":{},"x":{},"99999999999":{},"+5":{}," 6":{},"7":"fast"}}""", "levels.0, levels.-1, levels.x, levels.99999999999, levels.+5, levels. 6, levels.7")]
    [InlineData("""{"levels":{"8":{"best_seconds":0,"fewest_turns":1e20,"balls_freed":4294967296,"first_completed":"yesterday","colour":"red"}}}""", "levels.8.best_seconds, levels.8.fewest_turns, levels.8.balls_freed, levels.8.first_completed, levels.8.colour")]
    [InlineData("""{"levels":{"9":{"best_seconds":"12","fewest_turns":"3","balls_freed":false,"first_completed":20261225}}}""", "levels.9.best_seconds, levels.9.fewest_turns, levels.9.balls_freed, levels.9.first_completed")]
    public void MembersOfTheWrongKindOrOutOfRangeAreLeftOutByNameAndNothingElse(string json, string expectedDropped)
    {
        // Even 1e400 has to pass the JSON parser; judging ranges is left to Read.
        Assert.True(JsonNode.TryParse(json, out var root, out _));
        var dropped = new List<string>();
        var records = PlayerRecordsJson.Read(root, dropped);

        Assert.Equal(expectedDropped, string.Join(", ", dropped));
        Assert.Equal((0L, 0L, 0.0, 0), (records.LevelsCompleted, records.BallsFreed, records.SecondsPlayed, records.HighestLevel));
        // A level that is kept after losing its members holds only defaults, with
        // DateTime.MinValue meaning that no date is known.
        foreach (var level in records.Levels.Values)
        {
            Assert.Equal((null, null, 0, DateTime.MinValue), (level.BestSeconds, level.FewestTurns, level.BallsFreed, level.FirstCompleted));
        }
    }

    /// <summary>
    /// Fractions are cut off, not rounded: 42.319 shows 42.31, and 59.999 stays at 0:59 without
    /// becoming a minute. Hours appear once there is one, as 3725 is 1 hour, 2 minutes and 5
    /// seconds. Negative times show as zero.
    /// </summary>
    [Theory]
    [InlineData(0.0, "0:00.00", "0:00")]
    [InlineData(42.319, "0:42.31", "0:42")]
    [InlineData(59.999, "0:59.99", "0:59")]
    [InlineData(725.5, "12:05.50", "12:05")]
    [InlineData(3725.0, "1:02:05.00", "1:02:05")]
    [InlineData(-3.0, "0:00.00", "0:00")]
    public void TimesReadAsClockTimeAndNeverBetterThanTheyWere(double seconds, string precise, string whole)
    {
        Assert.Equal(precise, RunTime.Precise(seconds));
        Assert.Equal(whole, RunTime.Whole(seconds));
    }

    /// <summary>
    /// The time shown is the one from before this run: 151.25 seconds is 2:31.25. Without an
    /// earlier time there is nothing to beat and the line stays empty.
    /// </summary>
    [Theory]
    [InlineData(null, false, "")]
    [InlineData(151.25, true, "NEW BEST (WAS 2:31.25)")]
    [InlineData(10.05, false, "BEST 0:10.05")]
    public void TheCompletePopupSaysTheTimeToBeat(double? before, bool beaten, string line) =>
        Assert.Equal(line, LevelCompletePopup.BestLine(new RunOutcome(24, beaten, before is null, IsReplay: false, before)));
}
