/*
 * Tests the bookkeeping that limits redrawing to changed pixels. FrameDamage gathers screen bounds
 * into one rectangle inside the view, DrawnList compares this frame's entries with the previous
 * frame's and reports the differences, and ScreenProjection supplies bounds for meshes and
 * spheres. Begin has to come before the additions of a frame, both for the damage and for the
 * list; the helpers at the end wrap that sequence for the list tests.
 */
using System.Numerics;

namespace Tamsel.Platform.Raylib.Tests;

/// <summary>Which pixels a frame drawn only where it changed draws again.</summary>
public sealed class FrameDamageTests
{
    /// <summary>
    /// Edges, not sizes: left 100, top 0, right 640, bottom 960, so the view is 540 pixels wide.
    /// </summary>
    private static readonly PixelBox View = new(100, 0, 640, 960);
    private static readonly ScreenBounds Ball = new(300.4f, 500.5f, 320.2f, 520f);

    /// <summary>
    /// For the ball, 300.4 rounds down to 300 and 320.2 up to 321, then a margin of 2 gives 298 and
    /// 323. Bounds crossing the edge are cut to the view, so -50 becomes 100. Bounds of 540 x 700
    /// cover about 73% of the view, which already counts as full.
    /// </summary>
    [Theory]
    [InlineData("nothing", false, true, 0, 0, 0, 0)]
    [InlineData("one ball", false, false, 298, 498, 323, 522)] // rounded out, with the margin
    [InlineData("over the view's edge", false, false, 100, 0, 152, 42)]
    [InlineData("unknown place", true, false, 100, 0, 640, 960)]
    [InlineData("most of the view", true, false, 100, 0, 640, 960)]
    [InlineData("nothing kept", true, false, 100, 0, 640, 960)]
    public void DamageIsTheChangedPixelsOrTheWholeView(string change, bool full, bool empty, int left, int top, int right, int bottom)
    {
        var damage = new FrameDamage();
        damage.Begin(View, whole: change == "nothing kept");
        switch (change)
        {
            case "one ball":
                damage.Add(Ball);
                // Empty bounds must leave the rectangle as the ball alone made it.
                damage.Add(ScreenBounds.Empty);
                break;
            case "over the view's edge": damage.Add(new ScreenBounds(-50, -20, 150, 40)); break;
            // NaN means the place cannot be known, so the whole view has to be drawn again.
            case "unknown place": damage.Add(new ScreenBounds(float.NaN, 0, 10, 10)); break;
            case "most of the view": damage.Add(new ScreenBounds(100, 0, 640, 700)); break;
        }

        Assert.Equal((full, empty), (damage.IsFull, damage.IsEmpty));
        Assert.Equal(new PixelBox(left, top, right, bottom), damage.Rect);
    }

    [Fact]
    public void ChangedEntriesDamageWhereTheyWereAndWhereTheyAre()
    {
        var list = new DrawnList<int>();
        list.Begin();
        list.Add(1, Box(0));
        list.Add(2, Box(100));
        list.Add(3, Box(200));
        // On the first frame all three entries are new, so the damage spans 0 to 230 plus the
        // margin of 2.
        Assert.Equal(new PixelBox(-2, -2, 232, 232), DamageOf(list));

        // Entry 1 unchanged, entry 2 moved, entry 3 gone.
        list.Begin();
        list.Add(1, Box(0));
        list.Add(2, Box(400));
        // Entry 2 counts at both its old place, 100, and its new one, 400 to 430; entry 3 at 200
        // lies between. With the margin that is 98 to 432.
        Assert.Equal(new PixelBox(98, 98, 432, 432), DamageOf(list));

        // Unchanged frames damage nothing; a new entry damages its place only.
        list.Begin();
        list.Add(1, Box(0));
        list.Add(2, Box(400));
        Assert.True(Damaged(list).IsEmpty);
        list.Begin();
        list.Add(1, Box(0));
        list.Add(2, Box(400));
        list.Add(4, Box(600));
        Assert.Equal(new PixelBox(598, 598, 632, 632), DamageOf(list));
    }

    [Fact]
    public void ProjectedBoundsHoldTheTurnedMeshAndNoMore()
    {
        // A camera at the origin looking along +z (the renderer flips z for GL), 10 units high in a 540 x 960 view.
        var view = new GameView(0, 0, 540, 960);
        // The half width follows from the half height of 5 and the view's shape: 5 x 540 / 960 =
        // 2.8125 units, which makes 96 pixels per unit on both axes.
        var projection = new ScreenProjection(Matrix4x4.CreateScale(1, 1, -1), 5f * 540 / 960, 5f, view);
        var min = new Vector3(-1, -1, -0.1f);
        var max = new Vector3(1, 1, 0.1f);
        var radius = new Vector3(1, 1, 0.1f).Length();
        var turned = Matrix4x4.CreateRotationZ(MathF.PI / 4) * Matrix4x4.CreateTranslation(1, 2, 0);

        var bounds = projection.Mesh(turned, min, max, radius);

        // Every corner of the turned box lands inside; a disc of the mesh's size would fill it.
        var pixelsPerUnit = 960 / 10f;
        // The three bits of the counter pick min or max for x, y and z, so 5 means max x, min y,
        // max z.
        for (var corner = 0; corner < 8; corner++)
        {
            var p = Vector3.Transform(new Vector3((corner & 1) == 0 ? min.X : max.X, (corner & 2) == 0 ? min.Y : max.Y, (corner & 4) == 0 ? min.Z : max.Z), turned);
            var x = 270 + (p.X * pixelsPerUnit);
            var y = 480 - (p.Y * pixelsPerUnit);
            Assert.InRange(x, bounds.Left, bounds.Right);
            Assert.InRange(y, bounds.Top, bounds.Bottom);
        }

        // The corners span about 2.83 units, or 272 pixels, and the limit is about 286, which
        // leaves little room for loose bounds.
        Assert.True(bounds.Right - bounds.Left < 2.1f * radius * pixelsPerUnit, $"{bounds} is the turned box's, wider than the mesh");
        // Screen y grows downwards, so the sphere's highest point, 2.5, gives the top edge: 480 -
        // 240 = 240.
        Assert.Equal(new ScreenBounds(270 + (1.5f * 96), 480 - (2.5f * 96), 270 + (2.5f * 96), 480 - (1.5f * 96)), projection.Sphere(new Vector3(2, 2, 0), 0.5f));
    }

    private static ScreenBounds Box(float at) => new(at, at, at + 30, at + 30);

    private static FrameDamage Damaged(DrawnList<int> list)
    {
        var damage = new FrameDamage();
        // A view far larger than the boxes, so they are neither clipped nor big enough to turn the
        // damage into the whole view.
        damage.Begin(new PixelBox(-100, -100, 4000, 4000), whole: false);
        list.AddDamage(damage);
        return damage;
    }

    private static PixelBox DamageOf(DrawnList<int> list) => Damaged(list).Rect;
}
