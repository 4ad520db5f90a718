namespace Tamsel.Orbitra;

/// <summary>
/// The maze and ball sizes the shipped levels are made for. The level generator and the content
/// checks use <see cref="Shipped"/>; the game scene must give its controller and ball template
/// the same values (<see cref="ApplyTo"/>), or shipped mazes may not hold the ball block.
/// </summary>
public sealed record MazeSettings
{
    /// <summary>
    /// Balls of 0.25 in walls 1.6 deep lie in six layers, so the 150-ball block is only 1.25 wide
    /// and fits a ring of radius 1.5; walls 0.2 thick leave gaps and corridors of 1.5 balls in
    /// circles up to 12 sectors and 5 inner rings, square grids up to 15 cells and triangle
    /// lattices up to 9 rows.
    /// </summary>
    public static readonly MazeSettings Shipped = new();

    /// <summary>Diameter of a ball: the ball template's uniform local scale.</summary>
    public float BallSize { get; init; } = 0.25f;

    public float WallThickness { get; init; } = 0.1f;

    public float WallLength { get; init; } = 0.8f;

    public float CircleLevelSize { get; init; } = 6;

    public float CircleInnerSize { get; init; } = 1.5f;

    public float CircleSmoothness { get; init; } = 6;

    public float SquareLevelSize { get; init; } = 5;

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
