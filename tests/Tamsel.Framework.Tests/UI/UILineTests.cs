/*
 * Builds line meshes from short point lists and checks their vertex and triangle counts, positions
 * and colours. The constructor makes the line; a test then sets points and calls Build, which
 * brings the mesh up to date before it reads the counts. Expected counts are sums of parts: four
 * vertices and two triangles per segment, plus round caps and joins when lineRoundness is above
 * zero.
 */
using System.Numerics;
using Tamsel.Platform;

namespace Tamsel.Framework.Tests.UI;

public sealed class UILineTests : EngineFixture
{
    private readonly UILine line;

    public UILineTests()
    {
        line = Engine.CreateObject("line").AddComponent<UILine>();
        line.thickness = 2;
    }

    private (int Vertices, int Triangles) Build()
    {
        line.RebuildMeshIfDirty();
        // Triangles holds three indices per triangle, hence the division.
        return (line.VertexCount, line.Triangles.Length / 3);
    }

    [Fact]
    public void RepeatedPointsAreDroppedAndAStraightLineIsOneRectangle()
    {
        line.SetPoints([new(0, 0), new(0, 0), new(10, 0)]);
        Assert.Equal([new(0, 0), new Vector2(10, 0)], line.LinePoints);

        Assert.Equal((4, 2), Build());
        var ys = line.Vertices.ToArray().Select(v => v.Y).ToArray();
        // A thickness of 2 reaches 2 to each side of the centre line, so the full height is 4.
        Assert.Equal(4f, ys.Max() - ys.Min());
        Assert.Equal([0f, 10, 10, 0], line.Vertices.ToArray().Select(v => MathF.Round(v.X, 4)));
    }

    [Theory]
    [InlineData(1f, -1f)]
    [InlineData(-1f, 1f)]
    public void RightAngleGetsTwoCapsAndOneJoinOnTheOuterSide(float turnY, float outerY)
    {
        // Up (left turn) or down (right turn) after going right: the join lies on the other side.
        line.lineRoundness = 4;
        line.SetPoints([new(0, 0), new(10, 0), new(10, 10 * turnY)]);
        // At roundness 4 a cap or join has 12 vertices and 4 triangles, so the triangles are 2
        // caps * 4 + 1 join * 4 + 2 segments * 2 = 16.
        Assert.Equal((12 + 4 + 4 + 12 + 12, 16), Build());

        // Segments are added after the start cap: 12 cap vertices, then 4, then the join's 12.
        var join = line.Vertices.Slice(12 + 4 + 4, 12).ToArray();
        var corner = new Vector2(10, 0);
        Assert.All(join, v => Assert.True(v == corner || MathF.Abs(Vector2.Distance(v, corner) - 2) < 1e-4f));
        Assert.All(join, v => Assert.True(v.X >= 10 - 1e-4f && v.Y * outerY >= -1e-4f));

        // The fan sweeps exactly the quarter circle from one edge to the other.
        var rim = join.Where(v => v != corner).Select(v => MathF.Atan2(v.Y, v.X - 10) * 57.29578f).ToArray();
        Assert.Equal(90f, rim.Max() - rim.Min(), 3);
    }

    [Theory]
    [InlineData(0, 4, 0, 0)]
    [InlineData(1, 4, 0, 0)]
    [InlineData(2, 0, 4, 2)]
    [InlineData(2, 3, 22, 8)]
    [InlineData(3, 3, 26, 10)]
    public void StraightLinesGetCapsButNoJoins(int points, int roundness, int vertices, int triangles)
    {
        // Roundness 3 gives a cap 9 vertices and 3 triangles, so two points make 2 * 9 + 4 = 22
        // and 2 * 3 + 2 = 8. A middle point on a straight line adds just its segment, 4 and 2.
        line.lineRoundness = roundness;
        line.SetPoints([.. Enumerable.Range(0, points).Select(i => new Vector2(i * 10, 5))]);
        Assert.Equal((vertices, triangles), Build());
    }

    [Fact]
    public void VerticesTakeTheTintAsEightBitChannelsAndFollowItsChanges()
    {
        line.SetPoints([new(0, 0), new(10, 0)]);
        line.Color = new Color(0.5f, 0.2f, 1f, 1f);
        Build();
        // 0.5 * 255 = 127.5 rounds up to 128, and 0.2 * 255 is 51.
        Assert.All(line.Colors.ToArray(), c => Assert.Equal(new Color(128 / 255f, 51 / 255f, 1, 1), c));

        line.Color = Color.Black;
        Frame();
        Build();
        Assert.All(line.Colors.ToArray(), c => Assert.Equal(Color.Black, c));
    }

    [Fact]
    public void InPlaceEditsAreDrawnAfterLinePointsUpdated()
    {
        line.SetPoints([new(0, 0), new(10, 0)]);
        Build();
        line.LinePoints.Add(new(10, 10));
        // Adding to the list directly does not mark the mesh as dirty, so the old counts stand
        // until LinePointsUpdated is called.
        Assert.Equal((4, 2), Build());
        line.LinePointsUpdated();
        Assert.Equal((8, 4), Build());
    }
}
