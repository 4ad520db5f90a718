/*
 * Compares the game's estimate of wall pieces, taken from level data alone, with the pieces a real
 * build makes, and holds the shipped levels to the game's budget. The estimate must not fall below
 * the real number, or a maze over the budget could be built.
 */
using Tamsel.Platform;

namespace Tamsel.Orbitra.Tests.Maze;

public sealed class PieceBudgetTests
{
    // The count is taken before building; an undercount would let a maze past the budget.
    [Theory]
    [InlineData("""{"levelType": 0, "numInnerRings": 2, "numStraightWalls": 8}""")]
    [InlineData("""{"levelType": 0, "numInnerRings": 2, "numStraightWalls": 8, "removedCircleSections": "0_3_1_5_3_0", "removedStraightSections": "0_2_2_7"}""")]
    [InlineData("""{"levelType": 1, "gridMiddleSize": 2, "gridOuterSize": 1}""")]
    [InlineData("""{"levelType": 1, "gridMiddleSize": 3, "gridOuterSize": 2, "removedVertSections": "0_1_7_2_3_3", "removedHorSections": "1_0_2_7_4_4"}""")]
    [InlineData("""{"levelType": 1, "gridMiddleSize": 0, "gridOuterSize": 0}""")]
    [InlineData("""{"levelType": 2, "innerTriangleSize": 3, "numOuterTriangles": 1, "removedLeftWalls": "0_0", "removedBottomWalls": "0_5"}""")]
    [InlineData("""{"levelType": 2, "innerTriangleSize": 6, "numOuterTriangles": 2}""")]
    public void TheCountBeforeBuildingIsNeverBelowThePiecesBuilt(string json)
    {
        using var f = new MazeFixture(MazeSettings.Shipped);
        var data = MazeFixture.Level(json);
        var maze = f.Build(data);

        // The upper bound uses whole-number division: 36 pieces allow an estimate of 36 to 54. The
        // empty square maze builds nothing, so its range is 0 to 0 and the estimate must be
        // exactly zero.
        var built = MazeFixture.Pieces(maze.mainLevelObject).Count;
        // The open rooms are counted too: an overcount, but a bounded one.
        Assert.InRange(f.Game.CountWallPieces(data), built, built * 3 / 2);
    }

    [Fact]
    public void EveryShippedMazeIsWithinTheGamesBudget()
    {
        using var f = new MazeFixture(MazeSettings.Shipped);
        foreach (var level in LevelFolder.Read(ContentFiles.Default))
        {
            foreach (var file in level.levelFiles)
            {
                // Starting the range at 1 also rejects a shipped maze that would have no walls.
                Assert.InRange(f.Game.CountWallPieces(new LevelData(file)), 1, f.Game.maxWallPiecesPerMaze);
            }
        }
    }
}
