/*
 * Builds the JSON text of a maze by hand. Write first gathers the graph's removed walls into one
 * list per wall grid, then the shape's type decides which size and wall members follow. Pairs
 * turns each list into a quoted string, and Member lays out the line. The generator reads this
 * text back into a LevelData to check the maze, so what is checked is what the text says.
 */
using System.Globalization;
using System.Text;

namespace Tamsel.Orbitra.LevelTool;

/// <summary>Writes a maze as a level file: its sizes and, per grid, the removed sections as pairs.</summary>
internal static class LevelFileWriter
{
    /// <summary>
    /// A null graph removes nothing: every wall list comes out empty, which gives the fully built
    /// maze that carving starts from.
    /// </summary>
    public static string Write(MazeShape shape, MazeGraph? graph)
    {
        var removed = new Dictionary<MazeWallGrid, List<(int Outer, int Inner)>>();
        if (graph is not null)
        {
            for (var w = 0; w < graph.Walls.Count; w++)
            {
                if (graph.Removed[w])
                {
                    var wall = graph.Walls[w];
                    if (!removed.TryGetValue(wall.Grid, out var list))
                    {
                        // A grid gets a list only once one of its walls is removed, so a missing
                        // key means that all its walls stand.
                        removed[wall.Grid] = list = [];
                    }

                    list.Add((wall.Outer, wall.Inner));
                }
            }
        }

        var text = new StringBuilder();
        text.Append("{\n");
        Member(text, "levelType", ((int)shape.Type).ToString(CultureInfo.InvariantCulture));
        switch (shape.Type)
        {
            case LevelData.Type.Circle:
                Member(text, "numInnerRings", Number(shape.First));
                Member(text, "numStraightWalls", Number(shape.Second));
                Member(text, "removedCircleSections", Pairs(removed, MazeWallGrid.CircleRing));
                Member(text, "removedStraightSections", Pairs(removed, MazeWallGrid.CircleSpoke), last: true);
                break;
            case LevelData.Type.Square:
                Member(text, "gridMiddleSize", Number(shape.First));
                Member(text, "gridOuterSize", Number(shape.Second));
                Member(text, "removedVertSections", Pairs(removed, MazeWallGrid.SquareVertical));
                Member(text, "removedHorSections", Pairs(removed, MazeWallGrid.SquareHorizontal), last: true);
                break;
            default:
                Member(text, "innerTriangleSize", Number(shape.First));
                Member(text, "numOuterTriangles", Number(shape.Second));
                Member(text, "removedLeftWalls", Pairs(removed, MazeWallGrid.TriangleLeft));
                Member(text, "removedRightWalls", Pairs(removed, MazeWallGrid.TriangleRight));
                Member(text, "removedBottomWalls", Pairs(removed, MazeWallGrid.TriangleBottom), last: true);
                break;
        }

        text.Append("}\n");
        return text.ToString();
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Pairs(Dictionary<MazeWallGrid, List<(int Outer, int Inner)>> removed, MazeWallGrid grid)
    {
        if (!removed.TryGetValue(grid, out var pairs))
        {
            return "\"\"";
        }

        // Sorts by outer, then inner index, so the text does not depend on the order of the
        // graph's walls: (2, 1), (0, 3), (0, 1) become "0_1_0_3_2_1".
        pairs.Sort();
        return "\"" + string.Join('_', pairs.Select(p => $"{p.Outer}_{p.Inner}")) + "\"";
    }

    /// <summary>
    /// The value goes in as it stands, so text must bring its own quotes, as Pairs does. The last
    /// member drops the comma, which JSON forbids before the closing brace.
    /// </summary>
    private static void Member(StringBuilder text, string key, string value, bool last = false) =>
        text.Append("  \"").Append(key).Append("\": ").Append(value).Append(last ? "\n" : ",\n");
}
