/*
 * Draws a maze as SVG text in layers, later ones covering earlier ones: background, wall pieces,
 * ball block, way out, title. The geometry comes from the checker's inspection of the level data,
 * in world units around the origin. X, Y and Point turn it into pixels.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Tamsel.Orbitra.LevelTool;

/// <summary>
/// A front view of a built maze as SVG (x to the right, y up): the wall pieces, the largest ball
/// block, and the shortest way out drawn through the gaps. For looking at levels without the game.
/// </summary>
internal static class MazePicture
{
    private const float PixelsPerUnit = 40;
    /// <summary>
    /// Half the side of the square view in world units: 2 * 8 * 40 gives a picture 640 pixels wide
    /// and high, with the origin at 320,320.
    /// </summary>
    private const float HalfView = 8;

    public static string Draw(LevelChecker checker, LevelData data, string title)
    {
        var svg = new StringBuilder();
        var size = Number(2 * HalfView * PixelsPerUnit);
        svg.Append($"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{size}\" height=\"{size}\" viewBox=\"0 0 {size} {size}\">\n");
        svg.Append($"<rect width=\"{size}\" height=\"{size}\" fill=\"#10141c\"/>\n");
        var maze = checker.Inspect(data);
        // Without an inspection the picture still comes out, with only background and title.
        if (maze is not null)
        {
            for (var piece = 0; piece < maze.Outlines.Count; piece++)
            {
                svg.Append("<polygon fill=\"#d8dce6\" points=\"");
                foreach (var corner in maze.Outlines.Corners(piece))
                {
                    svg.Append(Point(corner)).Append(' ');
                }

                svg.Append("\"/>\n");
            }

            var block = new List<Vector3>();
            BallBlock.Layout(checker.Settings.MaxNumBalls, checker.Settings.BallSize, checker.Settings.WallLength, block);
            foreach (var ball in block)
            {
                svg.Append($"<circle cx=\"{X(ball.X)}\" cy=\"{Y(ball.Y)}\" r=\"{Number(checker.Settings.BallSize * PixelsPerUnit / 2)}\" fill=\"#e8a33c\" fill-opacity=\"0.35\"/>\n");
            }

            // Only removed walls count as passable; a maze with no way out is drawn without the
            // line.
            var way = maze.Graph.ShortestWayOut(w => maze.Graph.Removed[w]);
            if (way is not null)
            {
                // The line starts at the origin, in the room, and runs through the middle of each
                // gap, so it ends in the outer wall's gap.
                svg.Append("<polyline fill=\"none\" stroke=\"#4cc38a\" stroke-width=\"3\" points=\"").Append(Point(Vector2.Zero)).Append(' ');
                foreach (var w in way)
                {
                    svg.Append(Point(maze.Graph.Walls[w].Middle)).Append(' ');
                }

                svg.Append("\"/>\n");
            }
        }

        svg.Append($"<text x=\"10\" y=\"24\" fill=\"#ffffff\" font-family=\"sans-serif\" font-size=\"18\">{title}</text>\n");
        svg.Append("</svg>\n");
        return svg.ToString();
    }

    private static string Point(Vector2 p) => $"{X(p.X)},{Y(p.Y)}";

    private static string X(float x) => Number((x + HalfView) * PixelsPerUnit);

    /// <summary>
    /// SVG counts y downwards, so the axis is flipped: y = 8 lands on 0 and y = -8 on 640.
    /// </summary>
    private static string Y(float y) => Number((HalfView - y) * PixelsPerUnit);

    /// <summary>
    /// The invariant culture keeps a point as decimal mark; a comma would split one coordinate into
    /// two.
    /// </summary>
    private static string Number(float value) => value.ToString("0.#", CultureInfo.InvariantCulture);
}
