/*
 * Checks the wall pieces the circle builder makes: how many there are, where their corners lie and
 * in what order they come. Each test turns ring and sector counts and removal strings into JSON
 * through Circle, and Build runs the builder on a bare maze object. Several assertions index into
 * the returned list, so they rely on the build order: ring 0, ring 1, spokes of band 0, ring 2,
 * spokes of band 1, and so on outwards.
 */
using System.Numerics;

namespace Tamsel.Orbitra.Tests.Maze;

public class CircleMazeTests
{
    private static string Circle(int rings, int sectors, string removedRings = "", string removedSpokes = "") =>
        $$"""{"levelType": 0, "numInnerRings": {{rings}}, "numStraightWalls": {{sectors}}, "removedCircleSections": "{{removedRings}}", "removedStraightSections": "{{removedSpokes}}"}""";

    private static (List<Tamsel.Platform.SceneObject> Pieces, float Size) Build(MazeFixture f, string json)
    {
        var maze = f.NewMazeObject();
        f.Game.CreateCircleLevelMesh(MazeFixture.Level(json), maze, out var size);
        return (MazeFixture.Pieces(maze.mainLevelObject), size);
    }

    /// <summary>
    /// The count is (rings + 2) × sectors × smoothness rounded up, plus (rings + 1) × sectors
    /// spokes. For 2, 8 and 10 that is 4 × 8 × 10 + 3 × 8 = 344; for 0, 4 and 2.5 it is 2 × 4 × 3 +
    /// 4 = 28. Smoothness 0 leaves just the spokes, and the size stays 7 even with no pieces.
    /// </summary>
    [Theory]
    [InlineData(2, 8, 10f, 344)]
    [InlineData(0, 4, 2.5f, 28)]
    [InlineData(1, 6, 0f, 12)]
    [InlineData(0, 5, 1f, 15)]
    [InlineData(3, 0, 10f, 0)]
    public void FullyBuiltMazeHasRingPiecesPerSectorPlusOneSpokePerBandAndSector(int rings, int sectors, float smoothness, int expected)
    {
        using var f = new MazeFixture();
        f.Game.circleSmoothness = smoothness;
        var (pieces, size) = Build(f, Circle(rings, sectors));
        Assert.Equal(expected, pieces.Count);
        Assert.Equal(7f, size);
    }

    [Fact]
    public void FirstRingPieceAndFirstSpokeMatchTheWorkedCorners()
    {
        using var f = new MazeFixture();
        var (pieces, _) = Build(f, Circle(2, 8));

        // One step is 360 / 8 / 10 = 4.5°, turning from +y towards -x, so corner 0 is 1.25 × (-sin
        // 4.5°, cos 4.5°).
        var ring = MazeFixture.FrontCorners(pieces[0]);
        Expect.Near(new Vector3(-0.098074f, 1.246147f, -0.35f), ring[0], 2e-6f);
        Expect.Near(new Vector3(0, 1.25f, -0.35f), ring[1], 2e-6f);
        Expect.Near(new Vector3(0, 0.75f, -0.35f), ring[2], 2e-6f);
        Expect.Near(new Vector3(-0.058844f, 0.747688f, -0.35f), ring[3], 2e-6f);
        var back = pieces[0].GetComponent<Tamsel.Platform.MeshRenderer>()!.Mesh!.Vertices;
        Expect.Near(ring[0] with { Z = 0.35f }, back[5]);

        // Ring 0 and ring 1 have 80 pieces each; the spokes of band 0 come next.
        var spoke = MazeFixture.FrontCorners(pieces[160]);
        // A spoke overlaps both its rings: it runs from ring 0's inner face, 1 - 0.25, to ring 1's
        // outer face, 2.666667 + 0.25.
        Expect.Near(new Vector3(-0.25f, 0.75f, -0.35f), spoke[0]);
        Expect.Near(new Vector3(-0.25f, 2.916667f, -0.35f), spoke[1]);
        Expect.Near(new Vector3(0.25f, 2.916667f, -0.35f), spoke[2]);
        Expect.Near(new Vector3(0.25f, 0.75f, -0.35f), spoke[3]);
    }

    /// <summary>
    /// Ring 2 starts at 2 × 80 + 8 = 168 and ring 3 at 168 + 80 + 8 = 256; radii grow by 5 / 3.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(80, 2.6666665f)]
    [InlineData(168, 4.333333f)]
    [InlineData(256, 6f)]
    public void RingsAreSpacedEvenlyFromTheInnerSizeToTheRimAndBuiltInnerFirst(int firstPiece, float radius)
    {
        using var f = new MazeFixture();
        var (pieces, _) = Build(f, Circle(2, 8));

        // The first piece of each ring ends on the +y axis at the ring's outer face.
        Expect.Near(new Vector2(0, radius + 0.25f), MazeFixture.FrontCorners(pieces[firstPiece])[1], 2e-6f);
    }

    [Fact]
    public void RemovingARingSectorRemovesItsPiecesOnlyAndRemovedSpokesLeaveGaps()
    {
        using var f = new MazeFixture();
        var (pieces, _) = Build(f, Circle(2, 8, removedRings: "1_2", removedSpokes: "0_2_2_7"));
        Assert.Equal(344 - 10 - 2, pieces.Count);

        // Sector 2 of ring 1 spans 90° to 135°; spoke 2 of band 0 lies at 90°, spoke 7 of band 2 at 315°.
        var ring1Middle = GameManager.Direction(112.5f) * 2.6666665f;
        var spoke2Middle = GameManager.Direction(90) * 1.8333333f;
        var spoke7Middle = GameManager.Direction(315) * 5.1666665f;
        var otherSector = GameManager.Direction(157.5f) * 2.6666665f;
        var centres = pieces.Select(MazeFixture.Centre).ToList();
        // Pieces of a standing ring sector are about 0.2 apart, so 0.3 finds one there, while the
        // nearest ring piece beside the gap is over 1 away.
        Assert.DoesNotContain(centres, c => Vector2.Distance(c, ring1Middle) < 0.3f);
        Assert.DoesNotContain(centres, c => Vector2.Distance(c, spoke2Middle) < 0.3f);
        Assert.DoesNotContain(centres, c => Vector2.Distance(c, spoke7Middle) < 0.3f);
        Assert.Contains(centres, c => Vector2.Distance(c, otherSector) < 0.3f);
    }

    [Fact]
    public void FractionalSmoothnessReachesHalfAStepIntoTheNextSector()
    {
        using var f = new MazeFixture();
        f.Game.circleSmoothness = 2.5f;
        var (pieces, _) = Build(f, Circle(0, 4));

        // Sector 0 (0° to 90°) in steps of 36°: its third piece runs from 72° to 108°.
        var third = MazeFixture.FrontCorners(pieces[2]);
        Expect.Near(GameManager.Direction(108) * 1.25f, third[0]);
        Expect.Near(GameManager.Direction(72) * 1.25f, third[1]);
    }
}
