/*
 * Checks the triangles ShapeTessellator produces by their geometry, not by an exact list: total
 * area, bounds, and which side a partial fill lies on. Most tests go through the Build helper,
 * which fixes the corner radius, ring thickness and pixel density, and then read the output as a
 * flat list with three points to a triangle. The last test calls the tessellator directly and
 * measures its allocations.
 */
using System.Numerics;

namespace Tamsel.Platform.Raylib.Tests;

public sealed class ShapeTessellatorTests
{
    private static readonly RectF Square = new(-100, -100, 200, 200);
    private static readonly RectF Wide = new(10, 20, 300, 100);
    private readonly ShapeTessellator tessellator = new();

    /// <summary>
    /// The last value is the filled share of the 200-unit square. A circle fills pi / 4 of it, and
    /// a ring with inner radius 0.6 of the outer keeps 1 - 0.36 of that. Rounding four corners of
    /// radius 20 removes (4 - pi) * 400 of 40000, which is the (4 - pi) * 0.01 below.
    /// </summary>
    [Theory]
    [InlineData(ImageShape.Rectangle, ImageFillMethod.None, 1f, false, 1f)]
    [InlineData(ImageShape.Rectangle, ImageFillMethod.Horizontal, 0.25f, false, 0.25f)]
    [InlineData(ImageShape.Rectangle, ImageFillMethod.Vertical, 0.5f, true, 0.5f)]
    [InlineData(ImageShape.Rectangle, ImageFillMethod.Radial, 0.25f, false, 0.25f)]
    [InlineData(ImageShape.Rectangle, ImageFillMethod.Radial, 0.375f, true, 0.375f)]
    [InlineData(ImageShape.Rectangle, ImageFillMethod.Radial, 0f, false, 0f)]
    [InlineData(ImageShape.Circle, ImageFillMethod.None, 1f, false, MathF.PI / 4)]
    [InlineData(ImageShape.Circle, ImageFillMethod.Radial, 0.5f, false, MathF.PI / 8)]
    [InlineData(ImageShape.Circle, ImageFillMethod.Horizontal, 0.5f, true, MathF.PI / 8)]
    [InlineData(ImageShape.Ring, ImageFillMethod.None, 1f, false, MathF.PI / 4 * (1 - 0.36f))]
    [InlineData(ImageShape.Ring, ImageFillMethod.Radial, 0.25f, false, MathF.PI / 16 * (1 - 0.36f))]
    [InlineData(ImageShape.RoundedRectangle, ImageFillMethod.None, 1f, false, 1 - ((4 - MathF.PI) * 0.01f))]
    [InlineData(ImageShape.RoundedRectangle, ImageFillMethod.Vertical, 0.5f, false, 0.5f * (1 - ((4 - MathF.PI) * 0.01f)))]
    [InlineData(ImageShape.RoundedFrame, ImageFillMethod.None, 1f, false, 1 - ((4 - MathF.PI) * 0.01f) - 0.36f)] // the rounded square less the 120-unit square inside the band
    public void FilledAreaMatchesTheShape(ImageShape shape, ImageFillMethod fill, float amount, bool fromEnd, float areaShare)
    {
        // A 200-unit square: ring band 40 wide (inner radius 0.6 of the outer), corners of radius 20.
        var triangles = Build(shape, Square, fill, amount, fromEnd);
        // One percent, 400 square units, leaves room for arcs being drawn as straight chords.
        Assert.Equal(areaShare * 200 * 200, Area(triangles), 200 * 200 * 0.01f);
        Assert.All(triangles, p => Assert.True(p.X >= Square.X - 1e-3f && p.X <= Square.XMax + 1e-3f && p.Y >= Square.Y - 1e-3f && p.Y <= Square.YMax + 1e-3f));
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, -1)]
    public void RadialFillSweepsClockwiseFromTheTopOrBackFromTheEnd(bool fromEnd, int side)
    {
        var triangles = Build(ImageShape.Circle, Square, ImageFillMethod.Radial, 0.25f, fromEnd);
        for (var i = 0; i < triangles.Count; i += 3)
        {
            // The centroid is tested because corners may lie right on the quarter's edges, where x
            // or y is 0 and has no side.
            var centroid = (triangles[i] + triangles[i + 1] + triangles[i + 2]) / 3;
            Assert.True(centroid.Y > 0 && Math.Sign(centroid.X) == side, $"Triangle centroid {centroid} is outside the quarter.");
        }
    }

    [Theory]
    [InlineData(ImageFillMethod.Horizontal, false)]
    [InlineData(ImageFillMethod.Horizontal, true)]
    [InlineData(ImageFillMethod.Vertical, false)]
    [InlineData(ImageFillMethod.Vertical, true)]
    public void LinearFillsKeepTheirEdge(ImageFillMethod fill, bool fromEnd)
    {
        var triangles = Build(ImageShape.Rectangle, Wide, fill, 0.3f, fromEnd);
        var horizontal = fill == ImageFillMethod.Horizontal;
        var (min, size) = horizontal ? (Wide.X, Wide.Width) : (Wide.Y, Wide.Height);
        // Across the width, which runs from 10 to 310, a fill of 0.3 covers 10 to 100, or 220 to
        // 310 from the end. Across the height it covers 20 to 50, or 90 to 120.
        var (low, high) = fromEnd ? (min + (0.7f * size), min + size) : (min, min + (0.3f * size));
        Assert.All(triangles, p => Assert.InRange(horizontal ? p.X : p.Y, low - 1e-3f, high + 1e-3f));
        Assert.Equal(0.3f * Wide.Width * Wide.Height, Area(triangles), 1f);
    }

    [Fact]
    public void RebuildingAllocatesNothingOnceWarm()
    {
        var output = new List<Vector2>(8192);
        var shapes = Enum.GetValues<ImageShape>();
        var fills = Enum.GetValues<ImageFillMethod>();
        void All()
        {
            foreach (var shape in shapes)
            {
                foreach (var fill in fills)
                {
                    output.Clear();
                    tessellator.Build(shape, Square, 20, 40, fill, 0.6f, false, 2f, output);
                }
            }
        }

        // The first pass lets buffers grow to the size they need; Clear keeps the list's capacity,
        // so the second pass should find everything in place.
        All();
        var before = GC.GetAllocatedBytesForCurrentThread();
        All();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static float Area(List<Vector2> triangles)
    {
        var sum = 0f;
        for (var i = 0; i < triangles.Count; i += 3)
        {
            var a = triangles[i];
            var b = triangles[i + 1];
            var c = triangles[i + 2];
            // Half the cross product of two edges is the triangle's area. The absolute value makes
            // winding irrelevant, and overlapping triangles count twice, so an overlap shows up as
            // too much area.
            sum += MathF.Abs(((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X))) * 0.5f;
        }

        return sum;
    }

    private List<Vector2> Build(ImageShape shape, RectF rect, ImageFillMethod fill, float amount, bool fromEnd)
    {
        var triangles = new List<Vector2>();
        tessellator.Build(shape, rect, cornerRadius: 20, ringThickness: 40, fill, amount, fromEnd, pixelsPerUnit: 2f, triangles);
        return triangles;
    }
}
