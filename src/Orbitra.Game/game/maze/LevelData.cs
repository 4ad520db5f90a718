/*
 * Turns the JSON text of one maze into sizes and grids of removed walls, on demand. Getters for
 * maze data and the failure flag call Load first, which reads the text, lets ParseLevelFile choose
 * a parser by shape and stores either success or a reason for failure. Either outcome is final, so
 * later reads return the stored fields. Each shape's parser checks its sizes, allocates grids with
 * every wall present, then marks the removed ones from a string of index pairs. Fields of the
 * other shapes stay zero or empty, so callers test the failure flag and the shape before using a
 * grid.
 */
using System.Globalization;
using Tamsel.Platform;

namespace Tamsel.Orbitra;

/// <summary>
/// One maze of a level, read from its level file the first time any property is asked for.
/// Every grid entry is true when that wall section is missing. A file that does not parse logs
/// one error line and leaves <see cref="LoadFailed"/> set; it is never read again.
/// </summary>
public sealed class LevelData
{
    /// <summary>Largest ring or sector count a file may ask for.</summary>
    public const int MaxRingsOrSectors = 64;

    /// <summary>Broken level files named in the log before the rest are only counted.</summary>
    public const int ShownBrokenFiles = 10;

    /// <summary>
    /// One key passed for every broken file, whichever instance reports it, so the limit applies to
    /// them together and not to each file.
    /// </summary>
    private const string BrokenFiles = "[LevelData] broken files";

    /// <summary>Largest side of a square or triangle grid a file may ask for.</summary>
    public const int MaxGridSide = 256;

    private readonly TextResource levelFile;
    /// <summary>
    /// Both flags are false until Load has run; after that exactly one is true, and Load relies on
    /// this to run only once.
    /// </summary>
    private bool isLoaded;
    private bool loadFailed;
    private Type levelType;
    private int numInnerRings;
    private int numStraightWalls;
    private List<List<bool>> removedCircleWalls = [];
    private List<List<bool>> removedStraightWalls = [];
    private int gridMiddleSize;
    private int gridOuterSize;
    private List<List<bool>> removedVerticalWalls = [];
    private List<List<bool>> removedHorizontalWalls = [];
    private int innerTriangleSize;
    private int numOuterTriangles;
    private List<List<bool>> removedLeftWalls = [];
    private List<List<bool>> removedRightWalls = [];
    private List<List<bool>> removedBottomWalls = [];

    public LevelData(TextResource levelFile) => this.levelFile = levelFile;

    /// <summary>
    /// The numbers are the file format: ParseLevelFile casts the file's levelType straight to this
    /// enum, so renumbering a member changes what existing level files mean.
    /// </summary>
    public enum Type
    {
        Circle = 0,
        Square = 1,
        Triangle = 2,
    }

    public string FileName => levelFile.Name;

    /// <summary>
    /// Reading this does not start a load, so false means either not tried yet or failed;
    /// LoadFailed tells the two apart.
    /// </summary>
    public bool IsLoaded => isLoaded;

    /// <summary>Why the file cannot be used, once <see cref="LoadFailed"/> is set; empty before.</summary>
    public string LoadError { get; private set; } = string.Empty;

    /// <summary>True once parsing has been tried and failed; the maze must not be built.</summary>
    public bool LoadFailed
    {
        // Loads first, so this can be the first property a caller reads and still give the final
        // answer.
        get
        {
            Load();
            return loadFailed;
        }
    }

    /// <summary>
    /// Has a value even after a failed load: Circle, the zero value, when the text could not be
    /// read or was not a JSON object, otherwise whatever number the file gave.
    /// </summary>
    public Type LevelType
    {
        get
        {
            Load();
            return levelType;
        }
    }

    public int NumInnerRings
    {
        get
        {
            Load();
            return numInnerRings;
        }
    }

    /// <summary>
    /// Sectors per ring and also spokes per band, as it is the column count of both circle grids.
    /// After a failed size check it still holds the rejected number while the grids have no rows.
    /// </summary>
    public int NumStraightWalls
    {
        get
        {
            Load();
            return numStraightWalls;
        }
    }

    /// <summary>[ring][sector]; ring 0 is the innermost, NumInnerRings + 1 the outer rim.</summary>
    public List<List<bool>> RemovedCircleWalls
    {
        get
        {
            Load();
            return removedCircleWalls;
        }
    }

    /// <summary>[band][spoke]; band b lies between ring b and ring b + 1.</summary>
    public List<List<bool>> RemovedStraightWalls
    {
        get
        {
            Load();
            return removedStraightWalls;
        }
    }

    public int GridMiddleSize
    {
        get
        {
            Load();
            return gridMiddleSize;
        }
    }

    public int GridOuterSize
    {
        get
        {
            Load();
            return gridOuterSize;
        }
    }

    /// <summary>[vertical line][row]; line 0 is the left edge, row 0 the top row.</summary>
    public List<List<bool>> RemovedVerticalWalls
    {
        get
        {
            Load();
            return removedVerticalWalls;
        }
    }

    /// <summary>[column][horizontal line]; column 0 is the left column, line 0 the top edge.</summary>
    public List<List<bool>> RemovedHorizontalWalls
    {
        get
        {
            Load();
            return removedHorizontalWalls;
        }
    }

    public int InnerTriangleSize
    {
        get
        {
            Load();
            return innerTriangleSize;
        }
    }

    public int NumOuterTriangles
    {
        get
        {
            Load();
            return numOuterTriangles;
        }
    }

    /// <summary>[row][position]; row 0 is the bottom row, position k ≥ row.</summary>
    public List<List<bool>> RemovedLeftWalls
    {
        get
        {
            Load();
            return removedLeftWalls;
        }
    }

    public List<List<bool>> RemovedRightWalls
    {
        get
        {
            Load();
            return removedRightWalls;
        }
    }

    public List<List<bool>> RemovedBottomWalls
    {
        get
        {
            Load();
            return removedBottomWalls;
        }
    }

    /// <summary>
    /// Runs the read and the parse at most once. A text that cannot be read and a text that cannot
    /// be parsed both end in Fail, so callers see a single kind of failure.
    /// </summary>
    private void Load()
    {
        if (isLoaded || loadFailed)
        {
            return;
        }

        if (!levelFile.TryGetText(out var contents, out var readError))
        {
            Fail(readError);
            return;
        }

        if (ParseLevelFile(contents, out var reason))
        {
            isLoaded = true;
        }
        else
        {
            Fail(reason);
        }
    }

    private void Fail(string reason)
    {
        loadFailed = true;
        LoadError = reason;
        LogRepeats.Limited(LogLevel.Error, BrokenFiles, ShownBrokenFiles, $"[LevelData] Level file '{levelFile.Name}' cannot be used: {reason}");
    }

    private bool ParseLevelFile(string contents, out string reason)
    {
        if (!JsonNode.TryParse(contents, out var json, out var jsonError))
        {
            reason = "not valid JSON (" + jsonError + ")";
            return false;
        }

        if (!json.IsObject)
        {
            reason = "the file is not a JSON object";
            return false;
        }

        // The cast accepts any integer, so a value such as 7 gets through here and is caught by
        // the default case below.
        levelType = (Type)json["levelType"].AsInt();
        switch (levelType)
        {
            case Type.Circle:
                return ParseCircleJson(json, out reason);
            case Type.Square:
                return ParseSquareJson(json, out reason);
            case Type.Triangle:
                return ParseTriangleJson(json, out reason);
            default:
                // Still read as the format says (a maze with no walls), but a maze the file cannot have meant.
                LogRepeats.Once(LogLevel.Error, "levelType:" + levelFile.Name, $"[LevelData] Level file '{levelFile.Name}' has levelType {(int)levelType}, not 0 (circle), 1 (square) or 2 (triangle); its maze has no walls");
                // Returning true makes Load count this as success: LoadFailed stays false, every
                // size is 0 and every grid is empty.
                reason = string.Empty;
                return true;
        }
    }

    private bool ParseCircleJson(JsonNode json, out string reason)
    {
        removedCircleWalls = [];
        removedStraightWalls = [];
        numInnerRings = json["numInnerRings"].AsInt();
        numStraightWalls = json["numStraightWalls"].AsInt();
        // Must come before AddRows, which would throw on a negative column count and allocate
        // without limit on a huge one. The first failing check ends the test, so reason names that
        // key.
        if (!CheckCount("numInnerRings", numInnerRings, MaxRingsOrSectors, out reason)
            || !CheckCount("numStraightWalls", numStraightWalls, MaxRingsOrSectors, out reason))
        {
            return false;
        }

        // Two more rings than the inner count, for the innermost ring and the rim, and one band
        // fewer than rings. With 2 inner rings and 8 sectors that is 4 rows of ring walls and 3 of
        // spokes, each 8 long.
        AddRows(removedCircleWalls, numInnerRings + 2, numStraightWalls);
        AddRows(removedStraightWalls, numInnerRings + 1, numStraightWalls);
        return ApplyRemoved(json, "removedCircleSections", removedCircleWalls, out reason)
            && ApplyRemoved(json, "removedStraightSections", removedStraightWalls, out reason);
    }

    private bool ParseSquareJson(JsonNode json, out string reason)
    {
        removedVerticalWalls = [];
        removedHorizontalWalls = [];
        gridMiddleSize = json["gridMiddleSize"].AsInt();
        gridOuterSize = json["gridOuterSize"].AsInt();
        if (!CheckCount("gridMiddleSize", gridMiddleSize, MaxGridSide, out reason)
            || !CheckCount("gridOuterSize", gridOuterSize, MaxGridSide, out reason))
        {
            return false;
        }

        // Counts grid lines, not cells: the outer size lies on both sides of the middle, and the 1
        // closes the last cell. Middle 2 and outer 3 give 9 lines around 8 cells. Each size may
        // pass its own check while the sum does not, hence the second limit.
        var n = (2L * gridOuterSize) + gridMiddleSize + 1;
        if (n > MaxGridSide)
        {
            reason = $"a grid of {n} lines per side is larger than {MaxGridSide}";
            return false;
        }

        AddRows(removedVerticalWalls, (int)n, (int)n);
        AddRows(removedHorizontalWalls, (int)n, (int)n);
        return ApplyRemoved(json, "removedVertSections", removedVerticalWalls, out reason)
            && ApplyRemoved(json, "removedHorSections", removedHorizontalWalls, out reason);
    }

    private bool ParseTriangleJson(JsonNode json, out string reason)
    {
        removedLeftWalls = [];
        removedRightWalls = [];
        removedBottomWalls = [];
        innerTriangleSize = json["innerTriangleSize"].AsInt();
        numOuterTriangles = json["numOuterTriangles"].AsInt();
        if (!CheckCount("innerTriangleSize", innerTriangleSize, MaxGridSide, out reason)
            || !CheckCount("numOuterTriangles", numOuterTriangles, MaxGridSide, out reason))
        {
            return false;
        }

        // Each outer triangle adds three rows: inner size 4 with 2 outer triangles gives 10. Both
        // sizes 0 pass as well and give grids with no rows.
        var t = innerTriangleSize + (3L * numOuterTriangles);
        if (t > MaxGridSide)
        {
            reason = $"a triangle of {t} rows is larger than {MaxGridSide}";
            return false;
        }

        // Rows are full length although positions start at the row number, so [row][position]
        // indexes directly with no offset.
        AddRows(removedLeftWalls, (int)t, (int)t);
        AddRows(removedRightWalls, (int)t, (int)t);
        AddRows(removedBottomWalls, (int)t, (int)t);
        return ApplyRemoved(json, "removedLeftWalls", removedLeftWalls, out reason)
            && ApplyRemoved(json, "removedRightWalls", removedRightWalls, out reason)
            && ApplyRemoved(json, "removedBottomWalls", removedBottomWalls, out reason);
    }

    /// <summary>
    /// Both ends of the range are allowed, so 0 passes. An empty reason is itself the success
    /// signal, which is why the result is read from its length.
    /// </summary>
    private static bool CheckCount(string key, int value, int max, out string reason)
    {
        reason = value < 0 || value > max ? $"\"{key}\" is {value}, not between 0 and {max}" : string.Empty;
        return reason.Length == 0;
    }

    private static void AddRows(List<List<bool>> grid, int rows, int columns)
    {
        for (var i = 0; i < rows; i++)
        {
            // Each row is a list of its own, so marking a wall in one row leaves the others alone;
            // false means the wall stands.
            grid.Add([.. new bool[columns]]);
        }
    }

    // Pairs a_b_c_d mark grid[a][b] and grid[c][d]; pairs before a bad item stay marked.
    private static bool ApplyRemoved(JsonNode json, string key, List<List<bool>> grid, out string reason)
    {
        reason = string.Empty;
        var text = json[key].AsString();
        // An empty string means no walls are removed. It has to be handled before the split, which
        // would yield one empty item and fail as a bad number.
        if (text.Length == 0)
        {
            return true;
        }

        var items = text.Split('_');
        for (var p = 0; p < items.Length; p += 2)
        {
            // The first index is parsed before its partner is looked for, so "0_3_2" reports an
            // odd count of 3, while "0_3_" reports its empty last item as not an integer.
            if (!TryParseItem(items[p], out var a))
            {
                reason = $"\"{key}\": item '{items[p]}' is not a decimal integer";
                return false;
            }

            if (p + 1 >= items.Length)
            {
                reason = $"\"{key}\": odd number of items ({items.Length})";
                return false;
            }

            if (!TryParseItem(items[p + 1], out var b))
            {
                reason = $"\"{key}\": item '{items[p + 1]}' is not a decimal integer";
                return false;
            }

            // The row is checked before grid[a] is touched, so a bad row gives a reason instead of
            // an exception. Negative numbers parse and are turned away here.
            if (a < 0 || a >= grid.Count || b < 0 || b >= grid[a].Count)
            {
                // A triangle of size 0 has no rows, so grid[0] cannot be read for the message.
                var columns = grid.Count > 0 ? grid[0].Count : 0;
                reason = $"\"{key}\": pair {a}_{b} is outside the {grid.Count} x {columns} grid";
                return false;
            }

            grid[a][b] = true;
        }

        return true;
    }

    /// <summary>
    /// Accepts digits with an optional leading sign and nothing else: spaces, separators and values
    /// beyond int return false, and the invariant culture keeps the result the same on every
    /// machine.
    /// </summary>
    private static bool TryParseItem(string item, out int value) =>
        int.TryParse(item, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
}
