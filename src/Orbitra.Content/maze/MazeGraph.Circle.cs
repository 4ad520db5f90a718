/*
 * Fills the graph for a circular maze: cells first, then ring walls, then spokes. Cells are added
 * band by band before the room and the outside, so a cell's number can be computed from band and
 * sector instead of looked up. FromLevel calls this on a fresh graph and then runs Index, which
 * needs the finished walls.
 */
using System.Numerics;

namespace Tamsel.Orbitra;

public sealed partial class MazeGraph
{
    // Cells are the band sectors: band b (between ring b and ring b + 1) times sector s.
    private void BuildCircle(LevelData data, MazeSettings settings)
    {
        var n = data.NumInnerRings;
        var sectors = data.NumStraightWalls;
        var r0 = settings.CircleInnerSize;
        // n inner rings make n + 1 bands: with r0 = 1, level size 4 and n = 2 the spacing is 1 and
        // the radii are 1, 2, 3 and 4.
        var spacing = (settings.CircleLevelSize - r0) / (n + 1);
        float Radius(int k) => k == 0 ? r0 : (spacing * k) + r0;
        var a = 360f / sectors;
        circleRings = n;
        circleSectors = sectors;

        for (var b = 0; b <= n; b++)
        {
            for (var s = 0; s < sectors; s++)
            {
                AddCell(GameManager.Direction(a * (s + 0.5f)) * ((Radius(b) + Radius(b + 1)) / 2));
            }
        }

        Room = AddCell(Vector2.Zero);
        Outside = AddCell(new Vector2(float.NaN));
        int Cell(int band, int sector) => (band * sectors) + sector;

        for (var k = 0; k <= n + 1; k++)
        {
            for (var s = 0; s < sectors; s++)
            {
                var radial = GameManager.Direction(a * (s + 0.5f));
                var inner = k == 0 ? Room : Cell(k - 1, s);
                var outer = k == n + 1 ? Outside : Cell(k, s);
                AddWall(new MazeWall(MazeWallGrid.CircleRing, k, s, inner, outer, radial * Radius(k), radial), data.RemovedCircleWalls[k][s]);
            }
        }

        for (var b = 0; b <= n; b++)
        {
            var middle = (Radius(b) + Radius(b + 1)) / 2;
            for (var j = 0; j < sectors; j++)
            {
                // Spoke j stands at the start of sector j, so sector j - 1 lies before it. Adding
                // sectors keeps the remainder from going negative: with 6 sectors, spoke 0 gets
                // sector 5.
                var before = Cell(b, (j + sectors - 1) % sectors);
                var wall = new MazeWall(MazeWallGrid.CircleSpoke, b, j, before, Cell(b, j), GameManager.Direction(a * j) * middle, GameManager.Direction((a * j) + 90));
                AddWall(wall, data.RemovedStraightWalls[b][j]);
            }
        }
    }
}
