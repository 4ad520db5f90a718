/*
 * Checks that ShapeCache hands back the triangles it kept while an image is unchanged, and builds
 * them again when something they depend on changes. A fresh ShapeTessellator with the same input
 * gives the expected triangles.
 */
namespace Tamsel.Platform.Raylib.Tests;

public sealed class ShapeCacheTests
{
    private static readonly RectF Rect = new(0, 0, 200, 100);

    /// <summary>
    /// Each name needs its own case in the switch below; without one nothing would change and the
    /// final NotEqual would fail.
    /// </summary>
    public static TheoryData<string> Changes => ["shape", "corner", "ring", "fill", "amount", "from-end", "rect", "density"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void AnImageIsTessellatedAgainWhenWhatItsTrianglesDependOnChanges(string change)
    {
        var cache = new ShapeCache();
        var image = new UIImage { Shape = ImageShape.Ring, RingThickness = 10, FillMethod = ImageFillMethod.Radial, FillAmount = 0.5f, CornerRadius = 12 };
        var (rect, density) = (Rect, 1f);
        // Copied because the cache may refill the list it returned, and then the old and new
        // triangles could not be told apart.
        var before = cache.Triangles(image, rect, density, frame: 1).ToArray();
        switch (change)
        {
            case "shape": image.Shape = ImageShape.RoundedRectangle; break;
            // A ring has no corners to round, so the shape changes first and the comparison is
            // taken again; the radius going from 12 to 30 is then the only difference.
            case "corner": image.Shape = ImageShape.RoundedRectangle; before = cache.Triangles(image, rect, density, 2).ToArray(); image.CornerRadius = 30; break;
            case "ring": image.RingThickness = 30; break;
            case "fill": image.FillMethod = ImageFillMethod.Horizontal; break;
            case "amount": image.FillAmount = 0.75f; break;
            case "from-end": image.FillFromEnd = true; break;
            case "rect": rect = rect with { Width = 300 }; break;
            case "density": density = 3f; break;
        }

        var after = cache.Triangles(image, rect, density, frame: 3);
        var fresh = new List<System.Numerics.Vector2>();
        new ShapeTessellator().Build(image, rect, density, fresh);
        Assert.Equal(fresh, after);
        // Guards the test itself: if the change did not alter the triangles, stale ones would pass
        // the check above.
        Assert.NotEqual(before, after);
    }

    [Fact]
    public void AnUnchangedImageKeepsItsTrianglesAndTwoImagesKeepTheirOwn()
    {
        var cache = new ShapeCache();
        var circle = new UIImage { Shape = ImageShape.Circle };
        var square = new UIImage();
        var first = cache.Triangles(circle, Rect, 1f, frame: 1);
        var kept = first.ToArray();
        var other = cache.Triangles(square, Rect, 1f, frame: 1);
        Assert.Same(first, cache.Triangles(circle, Rect, 1f, frame: 2));
        // Building the square must not have written over the circle's list.
        Assert.Equal(kept, first);
        Assert.NotSame(first, other);
        var fresh = new List<System.Numerics.Vector2>();
        new ShapeTessellator().Build(square, Rect, 1f, fresh);
        Assert.Equal(fresh, other);
    }
}
