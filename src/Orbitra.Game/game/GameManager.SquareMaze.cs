using System.Numerics;
using Tamsel.Platform;

namespace Tamsel.Orbitra;

public sealed partial class GameManager
{
    /// <summary>Builds the grid walls of a square maze, leaving the open middle room's inside out.</summary>
    internal void CreateSquareLevelMesh(LevelData levelData, LevelObjects levelObjects, out float outsideColliderSize)
    {
        var parent = levelObjects.mainLevelObject;
        var middle = levelData.GridMiddleSize;
        var outer = levelData.GridOuterSize;
        var n = middle + (2 * outer);
        var size = squareLevelSize;
        if (n >= 1)
        {
            var vertical = levelData.RemovedVerticalWalls;
            var horizontal = levelData.RemovedHorizontalWalls;
            var cell = (size + size) / n;
            for (var i = 0; i < n; i++)
            {
                for (var j = 0; j < n; j++)
                {
                    var insideRoomRow = outer <= j && j < outer + middle;
                    var insideRoomColumn = outer <= i && i < outer + middle;
                    if (!(outer < i && i < outer + middle && insideRoomRow) && !vertical[i][j])
                    {
                        SetupSqaureVertWall(parent, GridPoint(i, j, size, cell), GridPoint(i, j + 1, size, cell));
                    }

                    if (i == n - 1 && !vertical[n][j])
                    {
                        SetupSqaureVertWall(parent, GridPoint(n, j, size, cell), GridPoint(n, j + 1, size, cell));
                    }

                    if (!(outer < j && j < outer + middle && insideRoomColumn) && !horizontal[i][j])
                    {
                        SetupSqaureHorWall(parent, GridPoint(i, j, size, cell), GridPoint(i + 1, j, size, cell));
                    }

                    if (j == n - 1 && !horizontal[i][n])
                    {
                        SetupSqaureHorWall(parent, GridPoint(i, n, size, cell), GridPoint(i + 1, n, size, cell));
                    }
                }
            }
        }

        outsideColliderSize = MathF.Sqrt(size * (size + size));
    }

    /// <summary>A vertical section from its upper end <paramref name="p1"/> to its lower end <paramref name="p2"/>.</summary>
    internal void SetupSqaureVertWall(SceneObject parentObj, Vector2 p1, Vector2 p2)
    {
        var t = wallThickness;
        BuildWallPiece(
            parentObj,
            new Vector2(p1.X - t, p1.Y + t),
            new Vector2(p1.X + t, p1.Y + t),
            new Vector2(p2.X + t, p2.Y - t),
            new Vector2(p2.X - t, p2.Y - t));
    }

    /// <summary>A horizontal section from its left end <paramref name="p1"/> to its right end <paramref name="p2"/>.</summary>
    internal void SetupSqaureHorWall(SceneObject parentObj, Vector2 p1, Vector2 p2)
    {
        var t = wallThickness;
        BuildWallPiece(
            parentObj,
            new Vector2(p1.X - t, p1.Y + t),
            new Vector2(p2.X + t, p2.Y + t),
            new Vector2(p2.X + t, p2.Y - t),
            new Vector2(p1.X - t, p1.Y - t));
    }

    /// <summary>Crossing of vertical line <paramref name="i"/> (from the left) and horizontal line <paramref name="j"/> (from the top).</summary>
    private static Vector2 GridPoint(int i, int j, float size, float cell) => new(-size + (cell * i), size + (-cell * j));
}
