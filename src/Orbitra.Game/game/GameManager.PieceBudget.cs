using Tamsel.Platform;

namespace Tamsel.Orbitra;

// The most wall pieces a maze may have before it is built: every piece is a collider the physics
// steps and a box the renderer draws, and a file within the count caps can still ask for 100,000.
public sealed partial class GameManager
{
    /// <summary>
    /// Mazes with more pieces are refused. Shipped mazes keep under the checker's 600; this leaves room
    /// for bigger hand-made ones. Measured headless with 150 balls: about 1,000 pieces of a dense square
    /// took 17 ms a frame (25 ms at worst), 2,000 took 27 ms (47 ms at worst) before drawing.
    /// </summary>
    public int maxWallPiecesPerMaze = 1000;

    /// <summary>
    /// The pieces <paramref name="data"/> would build, counted from its grids without building: every
    /// wall section not removed (the open rooms' insides, left out by the builders, are counted too).
    /// </summary>
    internal long CountWallPieces(LevelData data) => data.LevelType switch
    {
        LevelData.Type.Circle => (PresentSections(data.RemovedCircleWalls) * PiecesPerRingSection()) + PresentSections(data.RemovedStraightWalls),
        LevelData.Type.Square => PresentSquareSections(data),
        LevelData.Type.Triangle => PresentSections(data.RemovedLeftWalls, triangle: true)
            + PresentSections(data.RemovedRightWalls, triangle: true)
            + PresentSections(data.RemovedBottomWalls, triangle: true),
        _ => 0,
    };

    /// <summary>True when the maze is within <see cref="maxWallPiecesPerMaze"/>; otherwise one error line naming its file.</summary>
    private bool WithinPieceBudget(LevelData data)
    {
        var pieces = CountWallPieces(data);
        if (pieces <= maxWallPiecesPerMaze)
        {
            return true;
        }

        Log.Error($"[GameManager] Level file '{data.FileName}' is not built: its maze has up to {pieces} wall pieces, more than the {maxWallPiecesPerMaze} the game can run");
        return false;
    }

    // A sector is a chain of pieces, one per step of the smoothness (a fraction counts as a step).
    private long PiecesPerRingSection() => circleSmoothness > 0 ? (long)MathF.Ceiling(circleSmoothness) : 0;

    private static long PresentSquareSections(LevelData data)
    {
        var cells = data.GridMiddleSize + (2 * data.GridOuterSize);
        var vertical = data.RemovedVerticalWalls;
        var horizontal = data.RemovedHorizontalWalls;
        long count = 0;
        for (var line = 0; line <= cells && line < vertical.Count; line++)
        {
            for (var cell = 0; cell < cells; cell++)
            {
                count += vertical[line][cell] ? 0 : 1;
                count += horizontal[cell][line] ? 0 : 1;
            }
        }

        return count;
    }

    /// <summary>Entries that are false; in a triangle grid only those at position ≥ row belong to a wall.</summary>
    private static long PresentSections(List<List<bool>> grid, bool triangle = false)
    {
        long count = 0;
        for (var row = 0; row < grid.Count; row++)
        {
            for (var k = triangle ? row : 0; k < grid[row].Count; k++)
            {
                count += grid[row][k] ? 0 : 1;
            }
        }

        return count;
    }
}
