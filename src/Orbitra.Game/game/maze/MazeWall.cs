using System.Numerics;

namespace Tamsel.Orbitra;

/// <summary>Which grid of a level file a wall section belongs to.</summary>
public enum MazeWallGrid
{
    CircleRing,
    CircleSpoke,
    SquareVertical,
    SquareHorizontal,
    TriangleLeft,
    TriangleRight,
    TriangleBottom,
}

/// <summary>
/// One wall section that a level file can remove: its grid and index pair, the two cells it
/// separates, and a crossing line (a point on the wall's centre line and the unit direction
/// through the wall) in the frame of the maze object.
/// </summary>
public readonly record struct MazeWall(MazeWallGrid Grid, int Outer, int Inner, int CellA, int CellB, Vector2 Middle, Vector2 Across)
{
    public int Other(int cell) => cell == CellA ? CellB : CellA;

    public override string ToString() => Grid switch
    {
        MazeWallGrid.CircleRing => $"ring {Outer} sector {Inner}",
        MazeWallGrid.CircleSpoke => $"band {Outer} spoke {Inner}",
        MazeWallGrid.SquareVertical => $"vertical line {Outer} row {Inner}",
        MazeWallGrid.SquareHorizontal => $"column {Outer} horizontal line {Inner}",
        MazeWallGrid.TriangleLeft => $"left edge {Outer}_{Inner}",
        MazeWallGrid.TriangleRight => $"right edge {Outer}_{Inner}",
        _ => $"bottom edge {Outer}_{Inner}",
    };
}
