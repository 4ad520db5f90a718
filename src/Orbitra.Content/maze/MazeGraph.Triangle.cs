/*
 * Fills the graph for a triangular maze, whose cells point up or down. BuildTriangle gives each
 * triangle a slot, joins slots across unbuilt walls, lets Claim turn the groups into cells, and
 * last adds the walls through AddTriangleWall. Walls are added from their upward triangle, which
 * keeps one shared with a downward triangle from being added twice. Claim also stores the corners
 * of cells other than the room, from which RestingPoints takes its spread of points.
 */
using System.Numerics;

namespace Tamsel.Orbitra;

public sealed partial class MazeGraph
{
    // Cells are the upward triangles (row i, position k ≥ i) and the downward ones between them
    // (row i, position k > i, to the left of upward triangle k).
    private void BuildTriangle(LevelData data, MazeSettings settings)
    {
        var inner = data.InnerTriangleSize;
        var margin = data.NumOuterTriangles;
        var rows = inner + (3 * margin);
        var size = settings.TriangleLevelSize;
        gridSide = rows;
        var h = size * GameManager.TriangleHeightFactor;
        // h is half the height, so this lifts the maze by h / 3: the base lies at -2h / 3 and the
        // tip at 4h / 3, which puts the centroid on the origin.
        var offset = new Vector2(0, -(h - (h * 4 / 3)));
        var bottomLeft = new Vector2(-size, -h) + offset;
        var cw = rows > 0 ? (size + size) / rows : 0;
        var ch = rows > 0 ? (h + h) / rows : 0;
        // k starts at i in row i, so the half-cell shift to the left per row still leaves each
        // row's first corner half a cell to the right of the one below.
        Vector2 A(int i, int k) => bottomLeft + new Vector2((cw * -i * 0.5f) + (cw * k), ch * i);
        Vector2 B(int i, int k) => A(i, k + 1);
        Vector2 C(int i, int k) => bottomLeft + new Vector2((cw * -i * 0.5f) + (cw * 0.5f) + (cw * k), ch * (i + 1));
        int Up(int i, int k) => (i * rows) + k;
        // Downward slots follow the rows * rows upward ones, so the two kinds cannot clash.
        int Down(int i, int k) => (rows * rows) + (i * rows) + k;
        bool InnerRow(int i) => margin <= i && i < margin + inner;
        // These tests take j, the position counted from the row's left end, not k. With inner 2
        // and margin 1 there are 5 rows, and the unbuilt walls are left (1, 2), right (1, 1) and
        // bottom (2, 1): the three sides of one downward triangle, which thereby joins three
        // upward ones into the room.
        bool LeftBuilt(int i, int j) => !(InnerRow(i) && margin < j && j < rows - i - margin);
        bool RightBuilt(int i, int j) => !(InnerRow(i) && margin <= j && j < rows - i - margin - 1);
        bool BottomBuilt(int i, int j) => !(margin < i && i < margin + inner && margin <= j && j < rows - i - margin);

        var slots = 2 * rows * rows;
        var sets = new CellSets(Math.Max(1, slots));
        for (var i = 0; i < rows; i++)
        {
            for (var k = i; k < rows; k++)
            {
                var j = k - i;
                if (!LeftBuilt(i, j) && k > i)
                {
                    sets.Join(Up(i, k), Down(i, k));
                }

                if (!RightBuilt(i, j) && k < rows - 1)
                {
                    sets.Join(Up(i, k), Down(i, k + 1));
                }

                // Below an upward triangle lies the downward one with the same k in the row
                // beneath; the base row has none.
                if (!BottomBuilt(i, j) && i > 0)
                {
                    sets.Join(Up(i, k), Down(i - 1, k));
                }
            }
        }

        // Slots that name no triangle stay single and unused; only real triangles get cells.
        var cellOfSlot = new int[Math.Max(1, slots)];
        Array.Fill(cellOfSlot, -1);
        var cellOfRoot = new Dictionary<int, int>();
        // The room's lowest left triangle has j = margin, so k = 2 * margin: Up(1, 2) = 7 in the
        // example above. The clamps keep the slot at 0 when there are no rows.
        var roomSlot = Up(Math.Min(margin, Math.Max(rows - 1, 0)), Math.Min(2 * margin, Math.Max(rows - 1, 0)));
        var roomRoot = rows > 0 ? sets.Find(roomSlot) : -1;
        void Claim(int slot, Vector2 p1, Vector2 p2, Vector2 p3)
        {
            var root = sets.Find(slot);
            if (!cellOfRoot.TryGetValue(root, out var cell))
            {
                cell = AddCell(root == roomRoot ? Vector2.Zero : (p1 + p2 + p3) / 3);
                cellOfRoot[root] = cell;
                if (root != roomRoot)
                {
                    outlines[cell] = [p1, p2, p3];
                }
            }

            cellOfSlot[slot] = cell;
        }

        for (var i = 0; i < rows; i++)
        {
            for (var k = i; k < rows; k++)
            {
                Claim(Up(i, k), A(i, k), B(i, k), C(i, k));
                // The first place of a row has no downward triangle. 5 rows hold 15 upward and 10
                // downward ones, and with four merged into the room that makes 22 cells before the
                // outside.
                if (k > i)
                {
                    Claim(Down(i, k), A(i, k), C(i, k), C(i, k - 1));
                }
            }
        }

        Room = rows > 0 ? cellOfRoot[roomRoot] : AddCell(Vector2.Zero);
        Outside = AddCell(new Vector2(float.NaN));

        for (var i = 0; i < rows; i++)
        {
            for (var k = i; k < rows; k++)
            {
                var j = k - i;
                var up = cellOfSlot[Up(i, k)];
                if (LeftBuilt(i, j))
                {
                    AddTriangleWall(MazeWallGrid.TriangleLeft, i, k, up, k == i ? Outside : cellOfSlot[Down(i, k)], A(i, k), C(i, k), data.RemovedLeftWalls);
                }

                if (RightBuilt(i, j))
                {
                    AddTriangleWall(MazeWallGrid.TriangleRight, i, k, up, k == rows - 1 ? Outside : cellOfSlot[Down(i, k + 1)], B(i, k), C(i, k), data.RemovedRightWalls);
                }

                if (BottomBuilt(i, j))
                {
                    AddTriangleWall(MazeWallGrid.TriangleBottom, i, k, up, i == 0 ? Outside : cellOfSlot[Down(i - 1, k)], A(i, k), B(i, k), data.RemovedBottomWalls);
                }
            }
        }
    }

    private void AddTriangleWall(MazeWallGrid grid, int i, int k, int up, int other, Vector2 p1, Vector2 p2, List<List<bool>> removedGrid)
    {
        // The wall's direction turned a quarter left points across it: a bottom wall runs along
        // (1, 0), which gives (0, 1). Either sign serves GapWidth, which reaches equally far to
        // both sides of the middle.
        var along = Vector2.Normalize(p2 - p1);
        AddWall(new MazeWall(grid, i, k, up, other, (p1 + p2) / 2, new Vector2(-along.Y, along.X)), removedGrid[i][k]);
    }
}
