/*
 * Checks how BallBlock lays balls out in layers along Z between the maze walls: their positions,
 * each layer's share, and that none sticks out. The wall length counts from the middle to one
 * side, so 0.35 leaves 0.7 of depth, room for two layers of 0.3 balls.
 */
using System.Numerics;

namespace Tamsel.Orbitra.Tests.Maze;

public class BallBlockTests
{
    [Fact]
    public void FifteenBallsOfTheDefaultSettingsFillTwoLayersOfEight()
    {
        var positions = new List<Vector3>();
        BallBlock.Layout(15, 0.3f, 0.35f, positions);
        Assert.Equal(15, positions.Count);
        Expect.Near(new Vector3(-0.3f, -0.3f, 0.15f), positions[0]);
        Expect.Near(new Vector3(0.3f, -0.3f, 0.15f), positions[2]);
        Expect.Near(new Vector3(0, 0.3f, 0.15f), positions[7]);
        Expect.Near(new Vector3(-0.3f, -0.3f, -0.15f), positions[8]);
        Expect.Near(new Vector3(-0.3f, 0.3f, -0.15f), positions[14]);
        Assert.Equal(8, positions.Count(p => p.Z > 0));
    }

    /// <summary>
    /// The share is the count over the layers, rounded up: 5 balls in 4 layers give 2, 2, 1, 0.
    /// </summary>
    [Theory]
    [InlineData(5, 0.25f, 0.5f, new[] { 2, 2, 1, 0 })]
    [InlineData(150, 0.25f, 0.8f, new[] { 25, 25, 25, 25, 25, 25 })]
    [InlineData(0, 0.3f, 0.35f, new[] { 0, 0 })]
    [InlineData(10, 0.8f, 0.35f, new int[0])]
    public void LayersTakeTheirShareInOrderFromThePlusZEndAndNoneWhenABallIsDeeperThanTheWalls(int count, float ball, float wallLength, int[] perLayer)
    {
        var positions = new List<Vector3>();
        BallBlock.Layout(count, ball, wallLength, positions);
        var layers = BallBlock.LayerCount(wallLength, ball);
        var counts = new int[layers];
        foreach (var p in positions)
        {
            // Turns Z back into a layer number: with 4 layers of 0.25 the first lies at 0.375, so
            // Z 0.125 is layer 1.
            var layer = (int)MathF.Round((((layers - 1) * 0.5f * ball) - p.Z) / ball);
            counts[layer]++;
        }

        Assert.Equal(perLayer, counts);
        Assert.Equal(perLayer.Sum(), positions.Count);

        // No ball reaches past the caps of the walls.
        Assert.All(positions, p => Assert.True(MathF.Abs(p.Z) + (ball / 2) <= wallLength + 1e-5f));
    }
}
