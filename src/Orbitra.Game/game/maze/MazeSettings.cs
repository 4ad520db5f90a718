namespace Tamsel.Orbitra;

/// <summary>
/// The maze and ball sizes the shipped levels are made for. The level generator and the content
/// checks use <see cref="Shipped"/>; the game scene must give its controller and ball template
/// the same values (<see cref="ApplyTo"/>), or shipped mazes may not hold the ball block.
/// </summary>
public sealed record MazeSettings
{
    /// <summary>
    /// Chunky phone sizes: a ball is 1/27 of a circle maze's width and walls 0.27 thick (0.6 of a
    /// ball). Walls 2.3 deep hold five layers, so the 150-ball block is 6 balls wide and 5 high and
    /// fits a ring of radius 2.1, a 3-cell square room or the inner triangle of a 6-row lattice.
    /// Gaps and corridors of 1.5 balls then allow circles of 1 or 2 inner rings and up to 12
    /// sectors, square grids up to 9 cells and triangles of 6 rows. Turned, every maze stays within
    /// a radius of 7.2 (the square's corners, the triangle's tips), inside the 9:16 view.
    /// </summary>
    public static readonly MazeSettings Shipped = new();

    /// <summary>Diameter of a ball: the ball template's uniform local scale.</summary>
    public float BallSize { get; init; } = 0.45f;

    public float WallThickness { get; init; } = 0.135f;

    public float WallLength { get; init; } = 1.15f;

    public float CircleLevelSize { get; init; } = 6;

    public float CircleInnerSize { get; init; } = 2.1f;

    public float CircleSmoothness { get; init; } = 6;

    public float SquareLevelSize { get; init; } = 4.9f;

    public float TriangleLevelSize { get; init; } = 6;

    public int MaxNumBalls { get; init; } = 150;

    /// <summary>Most wall pieces a shipped maze may have: physics cost grows with the piece count.</summary>
    public int MaxWallPieces { get; init; } = 600;

    /// <summary>A gap or corridor on the way out must be this many balls wide.</summary>
    public float GapWidthInBalls { get; init; } = 1.5f;

    /// <summary>The laid-out block keeps at least this much room from every wall piece.</summary>
    public float BlockClearance { get; init; } = 0.02f;

    /// <summary>Gives a controller these maze sizes.</summary>
    public void ApplyTo(GameManager game)
    {
        game.wallThickness = WallThickness;
        game.wallLength = WallLength;
        game.circleLevelSize = CircleLevelSize;
        game.circleInnerSize = CircleInnerSize;
        game.circleSmoothness = CircleSmoothness;
        game.squareLevelSize = SquareLevelSize;
        game.triangleLevelSize = TriangleLevelSize;
        game.maxNumBalls = MaxNumBalls;
    }
}
