using System.Globalization;
using System.Text;
using System.Text.Json;
using Tamsel.Platform;

namespace Tamsel.Orbitra;

/// <summary>
/// The records file's layout. Reading is strict about kinds and ranges: a member of the wrong kind,
/// out of range or unknown is left out (its name reported), and everything else is kept.
/// </summary>
public static class PlayerRecordsJson
{
    public const string Totals = "totals";
    public const string Levels = "levels";
    public const string LevelsCompleted = "levels_completed";
    /// <summary>
    /// Names two members: the total over all play and the count inside each level's record.
    /// </summary>
    public const string BallsFreed = "balls_freed";
    public const string SecondsPlayed = "seconds_played";
    public const string HighestLevel = "highest_level";
    public const string BestSeconds = "best_seconds";
    public const string FewestTurns = "fewest_turns";
    public const string FirstCompleted = "first_completed";

    /// <summary>
    /// The quoted T and Z are plain characters, so the Z is written whatever kind the DateTime has;
    /// the value must already be in UTC. Fractions of a second are not kept.
    /// </summary>
    private const string DateFormat = "yyyy-MM-dd'T'HH:mm:ss'Z'";

    /// <summary>Far beyond any real total, and exact as a double.</summary>
    private const long MaxCount = 1_000_000_000_000_000;

    /// <summary>
    /// The records as compact JSON, holding only what is recorded (a member the reader would take as
    /// absent is not written): what was read is never written back larger than it was read.
    /// </summary>
    public static string Write(PlayerRecords records)
    {
        ArgumentNullException.ThrowIfNull(records);
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteStartObject(Totals);
            w.WriteNumber(LevelsCompleted, records.LevelsCompleted);
            w.WriteNumber(BallsFreed, records.BallsFreed);
            w.WriteNumber(SecondsPlayed, Math.Round(records.SecondsPlayed, 3));
            w.WriteNumber(HighestLevel, records.HighestLevel);
            w.WriteEndObject();
            w.WriteStartObject(Levels);
            foreach (var (number, level) in records.Levels)
            {
                w.WriteStartObject(number.ToString(CultureInfo.InvariantCulture));
                if (level.BestSeconds is { } best)
                {
                    w.WriteNumber(BestSeconds, WrittenSeconds(best));
                }

                if (level.FewestTurns is { } turns)
                {
                    w.WriteNumber(FewestTurns, turns);
                }

                if (level.BallsFreed > 0)
                {
                    w.WriteNumber(BallsFreed, level.BallsFreed);
                }

                if (level.FirstCompleted != DateTime.MinValue)
                {
                    w.WriteString(FirstCompleted, level.FirstCompleted.ToString(DateFormat, CultureInfo.InvariantCulture));
                }

                w.WriteEndObject();
            }

            w.WriteEndObject();
            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// A best time to the millisecond, and never below one: the reader takes only times above 0, and a
    /// run under half a millisecond rounds to 0.
    /// </summary>
    private static double WrittenSeconds(double seconds) => Math.Max(Math.Round(seconds, 3), 0.001);

    /// <summary>The records in <paramref name="root"/> (a JSON object); what had to be left out is named in <paramref name="dropped"/>.</summary>
    public static PlayerRecords Read(JsonNode root, List<string> dropped)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(dropped);
        var records = new PlayerRecords();
        foreach (var (key, value) in root.Members)
        {
            switch (key)
            {
                // A known name with a value that is not an object fails the guard and is dropped
                // as a whole, with one entry in the list.
                case Totals when value.IsObject:
                    ReadTotals(value, records, dropped);
                    break;
                case Levels when value.IsObject:
                    ReadLevels(value, records, dropped);
                    break;
                default:
                    dropped.Add(key);
                    break;
            }
        }

        // Records just read count as saved, so RecordKeeper.Save writes nothing until play changes
        // them, even when members were dropped.
        records.MarkSaved();
        return records;
    }

    private static void ReadTotals(JsonNode totals, PlayerRecords records, List<string> dropped)
    {
        foreach (var (key, value) in totals.Members)
        {
            switch (key)
            {
                case LevelsCompleted when TryCount(value, MaxCount, out var n):
                    records.LevelsCompleted = n;
                    break;
                case BallsFreed when TryCount(value, MaxCount, out var n):
                    records.BallsFreed = n;
                    break;
                case SecondsPlayed when TrySeconds(value, allowZero: true, out var s):
                    records.SecondsPlayed = s;
                    break;
                // The limit of 1,000,000 also keeps the cast to int within range.
                case HighestLevel when TryCount(value, PlayerRecords.MaxLevelNumber, out var n):
                    records.HighestLevel = (int)n;
                    break;
                default:
                    dropped.Add(Totals + "." + key);
                    break;
            }
        }
    }

    private static void ReadLevels(JsonNode levels, PlayerRecords records, List<string> dropped)
    {
        foreach (var (key, value) in levels.Members)
        {
            var name = Levels + "." + key;
            // NumberStyles.None takes digits only, so "+3", " 3" and "1,000" are refused, and "0"
            // parses but fails the lower bound. Leading zeros pass: "03" is level 3, and if "3" is
            // there too, the one read later replaces the other.
            if (!int.TryParse(key, NumberStyles.None, CultureInfo.InvariantCulture, out var number) || number < 1 || number > PlayerRecords.MaxLevelNumber || !value.IsObject)
            {
                dropped.Add(name);
                continue;
            }

            // A level whose members were all dropped still gets a record, so LevelGrid goes on
            // showing it as completed.
            records.Add(number, ReadLevel(value, name, dropped));
        }
    }

    /// <summary>One level's record; a member left out reads as not recorded (no date: <see cref="DateTime.MinValue"/>).</summary>
    private static LevelRecord ReadLevel(JsonNode node, string name, List<string> dropped)
    {
        var level = new LevelRecord();
        foreach (var (key, value) in node.Members)
        {
            switch (key)
            {
                // Zero is refused here but allowed for the total: a best time is replaced only by
                // a smaller one, so a zero would stand for good, while a total of zero is normal
                // before any play.
                case BestSeconds when TrySeconds(value, allowZero: false, out var s):
                    level.BestSeconds = s;
                    break;
                case FewestTurns when TryCount(value, int.MaxValue, out var n):
                    level.FewestTurns = (int)n;
                    break;
                case BallsFreed when TryCount(value, int.MaxValue, out var n):
                    level.BallsFreed = (int)n;
                    break;
                case FirstCompleted when TryDate(value, out var d):
                    level.FirstCompleted = d;
                    break;
                default:
                    // The name already holds the path, so a bad member of level 12 is reported as
                    // "levels.12.fewest_turns".
                    dropped.Add(name + "." + key);
                    break;
            }
        }

        return level;
    }

    /// <summary>A whole number from 0 to <paramref name="max"/>, written as a JSON number.</summary>
    private static bool TryCount(JsonNode value, long max, out long count)
    {
        count = 0;
        if (!value.IsNumber)
        {
            return false;
        }

        var d = value.AsDouble();
        // Going through a double lets 3.0 and 3e2 count as whole numbers, while 2.5 fails the
        // Floor test. The limits passed in are all below 2^53, so neither the comparison nor the
        // cast loses a digit.
        if (!double.IsFinite(d) || d < 0 || d > max || d != Math.Floor(d))
        {
            return false;
        }

        count = (long)d;
        return true;
    }

    private static bool TrySeconds(JsonNode value, bool allowZero, out double seconds)
    {
        // A value that is not a number becomes NaN, which the finite check below refuses. On false
        // the out value may be NaN or out of range, so callers use it only on true.
        seconds = value.IsNumber ? value.AsDouble() : double.NaN;
        return double.IsFinite(seconds) && (seconds > 0 || (allowZero && seconds == 0)) && seconds <= PlayerRecords.MaxSeconds;
    }

    /// <summary>
    /// The quoted Z tells the parser nothing about the zone, so AssumeUniversal reads the text as
    /// UTC and AdjustToUniversal keeps the result in UTC; without the second, the time would be
    /// converted to local time.
    /// </summary>
    private static bool TryDate(JsonNode value, out DateTime date) =>
        DateTime.TryParseExact(value.IsString ? value.AsString() : string.Empty, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out date);
}
