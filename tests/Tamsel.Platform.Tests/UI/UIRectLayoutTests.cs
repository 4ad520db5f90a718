/*
 * Checks the geometry of UIRect and Canvas: how anchors, pivot, size, scale and rotation become
 * screen positions, and how points are mapped back. The tests set properties in canvas units and
 * read results in screen pixels, which differ by the canvas scale factor, 0.5 on the default
 * screen. Most read the values straight after a change, without a step, so the getters must answer
 * from the current state. AssertNear compares points, and Eps is the tolerance for single numbers.
 */
using System.Numerics;

namespace Tamsel.Platform.Tests.UI;

public class UIRectLayoutTests
{
    private const float Eps = 1e-3f;

    // Screen 540 x 960: half the reference resolution, so one canvas unit is half a pixel.
    [Theory]
    [InlineData("centre point", 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 200f, 1f, 245f, 430f, 295f, 530f)]
    [InlineData("stretched with margins", 0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -100f, -200f, 1f, 25f, 50f, 515f, 910f)]
    [InlineData("bottom-left corner", 0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 1f, 5f, 10f, 55f, 35f)]
    [InlineData("top-right corner", 1f, 1f, 1f, 1f, 1f, 1f, -10f, -20f, 100f, 50f, 1f, 485f, 925f, 535f, 950f)]
    [InlineData("top bar stretched across", 0f, 1f, 1f, 1f, 0.5f, 1f, 0f, 0f, 0f, 100f, 1f, 0f, 910f, 540f, 960f)]
    [InlineData("scaled about a corner pivot", 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 100f, 50f, 2f, 270f, 480f, 370f, 530f)]
    [InlineData("scaled about the centre", 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 40f, 0f, 100f, 50f, 3f, 215f, 442.5f, 365f, 517.5f)]
    public void ElementsSitWhereAnchorsPivotAndScalePutThem(
        string name, float minX, float minY, float maxX, float maxY, float pivotX, float pivotY, float posX, float posY,
        float sizeX, float sizeY, float scale, float left, float bottom, float right, float top)
    {
        using var scene = new UITestScene();
        var rect = new SceneObject(name, scene.Canvas.SceneObject).AddComponent<UIRect>();
        rect.AnchorMin = new Vector2(minX, minY);
        rect.AnchorMax = new Vector2(maxX, maxY);
        rect.Pivot = new Vector2(pivotX, pivotY);
        rect.AnchoredPosition = new Vector2(posX, posY);
        // SizeDelta is added to the span between the anchors. For the stretched case 1080 - 100 =
        // 980 units, or 490 pixels, which leaves 25 on each side. With anchors at one point the
        // span is zero and SizeDelta is the size itself.
        rect.SizeDelta = new Vector2(sizeX, sizeY);
        // Scaling works about the pivot. In the last case the pivot is 40 units right of the
        // middle, at pixel 290, and the width is 100 * 3 * 0.5 = 150, giving 215 to 365.
        rect.Transform.LocalScale = new Vector3(scale, scale, 1);

        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetWorldCorners(corners);
        // Corners come clockwise from the bottom left: bottom left, top left, top right, bottom
        // right.
        AssertNear(new Vector2(left, bottom), corners[0]);
        AssertNear(new Vector2(left, top), corners[1]);
        AssertNear(new Vector2(right, top), corners[2]);
        AssertNear(new Vector2(right, bottom), corners[3]);

        // The local rectangle is unscaled and has its origin at the pivot.
        var local = rect.Rect;
        Assert.Equal(-pivotX * local.Width, local.X, Eps);
        Assert.Equal(-pivotY * local.Height, local.Y, Eps);
        // Dividing the expected pixel width by the element's scale and the canvas scale must give
        // back the unscaled width.
        Assert.Equal((right - left) / scale / scene.Canvas.ScaleFactor, local.Width, Eps);
    }

    [Fact]
    public void NestedElementsFollowTheirParentsRectangleAndPivot()
    {
        using var scene = new UITestScene();
        var parent = scene.Element("parent", Vector2.Zero, new Vector2(200, 200));
        // The anchored position stays zero, so moving the pivot to the corner puts the parent's
        // bottom-left corner at the middle of the canvas.
        parent.Pivot = Vector2.Zero;
        var child = new SceneObject("child", parent.SceneObject).AddComponent<UIRect>();
        child.Stretch();
        child.SizeDelta = new Vector2(-20, -20);

        // Parent covers canvas units (540..740, 960..1160); the child is inset by 10 on every side.
        var world = child.WorldRect;
        AssertNear(new Vector2(275, 485), world.Min);
        AssertNear(new Vector2(365, 575), world.Max);
        // The child is 180 units wide with its pivot in its middle, so its local rectangle starts
        // at -90, whatever pivot the parent has.
        AssertNear(new Vector2(-90, -90), child.Rect.Min);
    }

    [Fact]
    public void LayoutFollowsChangesOfParentTransformAndScreen()
    {
        using var scene = new UITestScene();
        var parent = scene.Element("parent", Vector2.Zero, new Vector2(200, 100));
        var child = new SceneObject("child", parent.SceneObject).AddComponent<UIRect>();
        child.Stretch();
        // Reading the width first makes sure a layout has been worked out before the parent
        // changes; the reads below must not return it again.
        Assert.Equal(200, child.Width, Eps);

        parent.SizeDelta = new Vector2(300, 100);
        Assert.Equal(300, child.Width, Eps);

        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        // World sizes include scale: 300 units doubled, at half a pixel per unit. The child's own
        // Width would stay at 300.
        Assert.Equal(300 * 2 * 0.5f, child.WorldRect.Width, Eps);

        scene.Engine.Screen.Width = 1080;
        scene.Engine.Screen.Height = 1920;
        // The screen now equals the reference resolution, so the same 600 scaled units cover 600
        // pixels and the middle moves to (540, 960).
        Assert.Equal(1f, scene.Canvas.ScaleFactor);
        Assert.Equal(600, child.WorldRect.Width, Eps);
        AssertNear(new Vector2(540, 960), child.WorldPosition);
    }

    [Theory]
    [InlineData(1080, 1920, 1f, 1080f, 1920f)]
    [InlineData(540, 960, 0.5f, 1080f, 1920f)]
    [InlineData(1080, 2400, 1f, 1080f, 2400f)] // a taller phone gains canvas height
    [InlineData(1920, 1080, 0.5625f, 3413.333f, 1920f)] // a wide view gains canvas width
    public void CanvasFitsTheReferenceResolutionInsideTheScreen(int width, int height, float scale, float canvasWidth, float canvasHeight)
    {
        using var scene = new UITestScene(width, height);
        // The scale is the smaller of width / 1080 and height / 1920. For 1920 x 1080 that is
        // 0.5625 rather than 1.78, and the canvas becomes 1920 / 0.5625 = 3413.33 units wide.
        Assert.Equal(scale, scene.Canvas.ScaleFactor, Eps);
        Assert.Equal(canvasWidth, scene.Canvas.Size.X, 0.01f);
        Assert.Equal(canvasHeight, scene.Canvas.Size.Y, 0.01f);
        // Whatever the shape of the screen, the canvas reaches its far corner.
        AssertNear(new Vector2(width, height), scene.Canvas.Rect.WorldRect.Max);
    }

    [Fact]
    public void SizeWithCurrentAnchorsAndOffsetsKeepTheAnchors()
    {
        using var scene = new UITestScene();
        var rect = scene.Element("bar", Vector2.Zero, Vector2.Zero);
        rect.AnchorMin = new Vector2(0, 0.5f);
        rect.AnchorMax = new Vector2(1, 0.5f);
        rect.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 500);
        rect.SetSizeWithCurrentAnchors(RectAxis.Vertical, 40);
        // The horizontal anchors already span 1080 units, so a width of 500 needs a delta of 500 -
        // 1080 = -580. The vertical anchors coincide, so there the delta equals the height.
        Assert.Equal(new Vector2(-580, 40), rect.SizeDelta);
        Assert.Equal(new Vector2(500, 40), rect.Size);

        // Moving the top edge down by 30 leaves the bottom edge where it was.
        var bottom = rect.WorldRect.Y;
        rect.OffsetMax = rect.OffsetMax - new Vector2(0, 30);
        Assert.Equal(10, rect.Height, Eps);
        Assert.Equal(bottom, rect.WorldRect.Y, Eps);
    }

    [Fact]
    public void ScreenAndLocalPointsRoundTripUnderRotationAndScale()
    {
        using var scene = new UITestScene();
        var parent = scene.Element("parent", new Vector2(120, -80), new Vector2(300, 200));
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        // Unequal scale under a turned child makes the order of turning and scaling matter, so a
        // mapping that combines the steps wrongly would show up below.
        parent.Transform.LocalScale = new Vector3(2, 0.5f, 1);
        var child = scene.Element("child", new Vector2(40, 25), new Vector2(80, 60), parent.SceneObject);
        child.Pivot = new Vector2(0.2f, 0.7f);
        child.Transform.LocalEulerAngles = new Vector3(0, 0, -45);
        child.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1);

        foreach (var local in new[] { Vector2.Zero, new Vector2(10, 0), new Vector2(-33, 17), new Vector2(50, -60) })
        {
            var screen = child.LocalPointToScreenPoint(local);
            Assert.True(child.ScreenPointToLocalPoint(screen, out var back));
            AssertNear(local, back);
        }

        // A step along the child's x axis: its turn and scale, then the parent's scale and turn, then 0.5 px per unit.
        var a = child.LocalPointToScreenPoint(Vector2.Zero);
        var b = child.LocalPointToScreenPoint(new Vector2(10, 0));
        var inParent = new Vector2(MathF.Cos(-45f * MathF.PI / 180f), MathF.Sin(-45f * MathF.PI / 180f)) * 15f;
        // In numbers: (10.61, -10.61) in the parent, (21.21, -5.30) after its scale, (21.02, 6.01)
        // after its turn, and (10.51, 3.01) in pixels.
        var expected = Vector2.Transform(inParent * new Vector2(2, 0.5f), Matrix3x2.CreateRotation(30f * MathF.PI / 180f)) * 0.5f;
        AssertNear(expected, b - a);
    }

    [Fact]
    public void QuarterTurnMapsLocalXToScreenUp()
    {
        using var scene = new UITestScene();
        var rect = scene.Element("turned", Vector2.Zero, new Vector2(100, 40));
        rect.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        AssertNear(new Vector2(270, 485), rect.LocalPointToScreenPoint(new Vector2(10, 0)));
        // Turned, the element reaches 10 pixels sideways and 25 up. This point is 20 above the
        // middle and would lie outside the unturned shape, which reaches 10 up.
        Assert.True(rect.ContainsScreenPoint(new Vector2(270, 500)));
        Assert.False(rect.ContainsScreenPoint(new Vector2(300, 480)));
    }

    [Fact]
    public void ZeroScaleHasNoLocalPoint()
    {
        using var scene = new UITestScene();
        var rect = scene.Element("flat", Vector2.Zero, new Vector2(100, 40));
        rect.Transform.LocalScale = new Vector3(0, 1, 1);
        // A zero scale squashes x to a single line, so the mapping has no inverse. The call
        // reports this by returning false, and the hit test fails even at the element's own
        // middle.
        Assert.False(rect.ScreenPointToLocalPoint(new Vector2(270, 480), out _));
        Assert.False(rect.ContainsScreenPoint(new Vector2(270, 480)));
    }

    [Fact]
    public void CopiesOfATemplateAreLaidOutUnderTheirNewParent()
    {
        using var scene = new UITestScene();
        var template = SceneObject.CreateTemplate("panel");
        var rect = template.AddComponent<UIRect>();
        rect.Stretch();
        rect.SizeDelta = new Vector2(-20, 0);
        var icon = new SceneObject("icon", template).AddComponent<UIRect>();
        icon.AnchorMin = new Vector2(1, 0.5f);
        icon.AnchorMax = new Vector2(1, 0.5f);
        // A template belongs to no canvas here, and its stretched width comes from a space 1080
        // wide. A copy that kept this result would be 1060 wide instead of 280 under the slot.
        Assert.Equal(1060, rect.Width, Eps); // read in the template's own space first

        var parent = scene.Element("slot", Vector2.Zero, new Vector2(300, 80));
        var copy = scene.Engine.Instantiate(template, parent.SceneObject);
        var copyRect = copy.GetComponent<UIRect>()!;
        var copyIcon = copy.FindChild("icon")!.GetComponent<UIRect>()!;

        Assert.Equal(280, copyRect.Width, Eps);
        // The icon is anchored to the right edge of the 280-wide copy, 140 units or 70 pixels from
        // the middle.
        AssertNear(new Vector2(270 + 70, 480), copyIcon.WorldPosition);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }
}
