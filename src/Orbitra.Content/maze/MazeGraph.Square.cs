/*
 * Fills the graph for a square maze on an n by n grid of slots. BuildSquare first joins the slots
 * that have no built wall between them, then has MergeSlots turn each group into one cell, and
 * only then adds walls, since these need the final cell numbers. Walls are keyed by grid and index
 * pair, so PieceOwners finds them whatever the order of adding.
 */
using System.Numerics;

namespace Tamsel.Orbitra;

public sealed partial class MazeGraph
{
    // Cells are column i, row j; the sections strictly inside the middle room are never built.
    private void BuildSquare(LevelData data, MazeSettings settings)
    {
        var middle = data.GridMiddleSize;
        var outer = data.GridOuterSize;
        var n = middle + (2 * outer);
        var size = settings.SquareLevelSize;
        gridSide = n;
        var cellSize = n > 0 ? (size + size) / n : 0;
        float X(int i) => -size + (cellSize * i);
        float Y(int j) => size + (-cellSize * j);
        bool VerticalBuilt(int i, int j) => !(outer < i && i < outer + middle && outer <= j && j < outer + middle);
        bool HorizontalBuilt(int i, int j) => !(outer < j && j < outer + middle && outer <= i && i < outer + middle);

        var sets = new CellSets(Math.Max(1, n * n));
        for (var i = 1; i < n; i++)
        {
            for (var j = 0; j < n; j++)
            {
                if (!VerticalBuilt(i, j))
                {
                    sets.Join(((i - 1) * n) + j, (i * n) + j);
                }

                // Here the roles swap: j is the column and i the horizontal line, so the slots
                // joined lie above and below that line.
                if (!HorizontalBuilt(j, i))
                {
                    sets.Join((j * n) + i - 1, (j * n) + i);
                }
            }
        }

        // One slot is enough to name the room: its first column and row, 1 * 4 + 1 = 5 in the
        // example above. With no middle size the slot at n / 2 both ways becomes the room.
        var roomSlot = n == 0 ? 0 : middle >= 1 ? (outer * n) + outer : (n / 2 * n) + (n / 2);
        var cellOfSlot = MergeSlots(sets, n * n, roomSlot, slot => new Vector2(X(slot / n) + (cellSize / 2), Y(slot % n) - (cellSize / 2)));
        Outside = AddCell(new Vector2(float.NaN));
        // Indices off the grid map to the outside, so border walls need no case of their own.
        int Cell(int i, int j) => i < 0 || j < 0 || i >= n || j >= n ? Outside : cellOfSlot[(i * n) + j];

        for (var i = 0; i <= n; i++)
        {
            for (var j = 0; j < n; j++)
            {
                if (VerticalBuilt(i, j))
                {
                    var wall = new MazeWall(MazeWallGrid.SquareVertical, i, j, Cell(i - 1, j), Cell(i, j), new Vector2(X(i), (Y(j) + Y(j + 1)) / 2), Vector2.UnitX);
                    AddWall(wall, data.RemovedVerticalWalls[i][j]);
                }

                if (HorizontalBuilt(j, i))
                {
                    var wall = new MazeWall(MazeWallGrid.SquareHorizontal, j, i, Cell(j, i - 1), Cell(j, i), new Vector2((X(j) + X(j + 1)) / 2, Y(i)), Vector2.UnitY);
                    AddWall(wall, data.RemovedHorizontalWalls[j][i]);
                }
            }
        }
    }

    /// <summary>
    /// Gives every group of joined slots one cell, in slot order; the group of
    /// <paramref name="roomSlot"/> is the room, centred on the origin. Returns the cell of each slot.
    /// </summary>
    private int[] MergeSlots(CellSets sets, int slots, int roomSlot, Func<int, Vector2> centreOf)
    {
        var cellOfRoot = new Dictionary<int, int>();
        var cellOfSlot = new int[slots];
        // Compared by root, since any slot of a group can end up as its root: once slots 5, 6, 9
        // and 10 are joined the root is 10, not 5.
        var roomRoot = slots > 0 ? sets.Find(roomSlot) : -1;
        for (var slot = 0; slot < slots; slot++)
        {
            var root = sets.Find(slot);
            if (!cellOfRoot.TryGetValue(root, out var cell))
            {
                cell = AddCell(root == roomRoot ? Vector2.Zero : centreOf(slot));
                cellOfRoot[root] = cell;
            }

            cellOfSlot[slot] = cell;
        }

        // With no slots there is no group to look up, so a lone room cell is added to keep Room
        // valid.
        Room = slots > 0 ? cellOfRoot[roomRoot] : AddCell(Vector2.Zero);
        return cellOfSlot;
    }
}
